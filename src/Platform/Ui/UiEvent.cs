using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>
/// An event hook with an editor-style target list: invoking it calls each target in the order it
/// was added, then any listeners added by code.
/// </summary>
[Serializable]
public class UiEvent
{
    public List<UiEventTarget> Targets = new();
    [NotCopied] private List<Action>? _listeners;

    /// <summary>Calls target.Method() (or target.Method(argument)) when the hook fires.</summary>
    public UiEvent AddTarget(Behaviour target, string method)
    {
        Targets.Add(new UiEventTarget { Target = target, Method = method });
        return this;
    }

    public UiEvent AddTarget(Behaviour target, string method, object argument)
    {
        Targets.Add(new UiEventTarget { Target = target, Method = method, Argument = argument, HasArgument = true });
        return this;
    }

    public void AddListener(Action listener) => (_listeners ??= new List<Action>()).Add(listener);
    public void RemoveListener(Action listener) => _listeners?.Remove(listener);
    public void RemoveAllListeners() => _listeners?.Clear();

    public int TargetCount => Targets.Count + (_listeners?.Count ?? 0);

    public void Invoke() => InvokeTargets(null, false);

    protected void InvokeTargets(object? value, bool hasValue)
    {
        for (int i = 0; i < Targets.Count; i++)
        {
            UiEventTarget t = Targets[i];
            if (t.Target == null || !t.Target.Exists) continue;
            object? arg = t.HasArgument ? t.Argument : hasValue ? value : null;
            MessageRouter.Invoke(t.Target, t.Method, arg);
        }
        if (_listeners != null)
            for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}

/// <summary>An event hook that carries a value (slider float, toggle bool, drop-down index).</summary>
[Serializable]
public class UiEvent<T> : UiEvent
{
    [NotCopied] private List<Action<T>>? _valueListeners;

    public void AddListener(Action<T> listener) => (_valueListeners ??= new List<Action<T>>()).Add(listener);
    public void RemoveListener(Action<T> listener) => _valueListeners?.Remove(listener);

    public void Invoke(T value)
    {
        // Box the value only when a target list needs it (a dragged slider fires every frame).
        InvokeTargets(Targets.Count > 0 ? value : null, Targets.Count > 0);
        if (_valueListeners != null)
            for (int i = 0; i < _valueListeners.Count; i++) _valueListeners[i](value);
    }
}
