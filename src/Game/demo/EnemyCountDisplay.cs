using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Demo;

/// <summary>Shows how many enemy tanks are left; the text changes only when the count does.</summary>
public sealed class EnemyCountDisplay : Behaviour
{
    public TextLabel? CountText;
    public string EnemyTag = "Enemy";

    [NotCopied] private int _shown = -1;

    protected override void OnFrame()
    {
        if (CountText == null) return;
        int left = World.Objects.CountWithTag(EnemyTag);
        if (left == _shown) return;
        _shown = left;
        var text = new TextComposer(stackalloc char[16]);
        text.Append(left);
        CountText.SetText(text.Text);
    }
}
