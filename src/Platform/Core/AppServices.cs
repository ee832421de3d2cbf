namespace TankBattle.Platform.Core;

public enum RuntimePlatformKind { Desktop, Android, Editor }

public enum NetworkReachability { NotReachable, ReachableViaCarrier, ReachableViaLocalArea }

/// <summary>What the game may ask of the application around it: quit, links, back key, network, focus, data folder.</summary>
public sealed class AppServices
{
    private readonly List<string> _openedUrls = new();

    public RuntimePlatformKind Platform { get; set; } = RuntimePlatformKind.Desktop;

    /// <summary>Whether the device has a back key (Escape on the desktop).</summary>
    public bool HasBackKey { get; set; } = true;

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalArea;

    /// <summary>Whether the device has a touch screen (phones; a desktop host sets it when it sees a touch).</summary>
    public bool HasTouchScreen { get; set; }

    /// <summary>Folder for the preference store, the save file and logs; null keeps everything in memory.</summary>
    public string? PersistentDataPath { get; set; }

    public bool QuitRequested { get; private set; }
    public event Action? QuitRequestedEvent;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>Opens addresses for real; left unset in tests, which read <see cref="OpenedUrls"/>.</summary>
    public Action<string>? UrlOpener { get; set; }
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Where refused addresses are reported; the world sets it.</summary>
    public Diagnostics.GameLog? Log { get; set; }

    /// <summary>Messages the player must see whatever screen is open.</summary>
    public PlayerNotices Notices { get; } = new();

    /// <summary>Whether another copy of the game owns the data folder: everything is read, nothing is written.</summary>
    public bool DataReadOnly { get; set; }

    /// <summary>Opens an http or https address; anything else is refused with a log line naming it.</summary>
    public void OpenUrl(string url)
    {
        string? problem = WebAddressGuard.Problem(url);
        if (problem != null)
        {
            Log?.Error($"The link '{url}' is not opened: {problem}.");
            return;
        }
        _openedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    public bool HasFocus { get; private set; } = true;
    /// <summary>Raised with false when the window loses focus and true when it regains it.</summary>
    public event Action<bool>? FocusChanged;

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }
}
