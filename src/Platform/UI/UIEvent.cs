namespace Redline.Platform.UI;

/// <summary>
/// An ordered list of actions that a control runs when it fires (a button's click, a slider's change).
/// Scenes bind actions once; prompts rebind theirs by emptying the list and appending the new actions
/// in the order in which they must run. An action that throws is logged and the next one still runs.
/// Actions may change the list while it fires: the change applies from the next firing.
/// </summary>
[Serializable] // template copies get their own list, with actions on the copied controls re-pointed at the copy
public sealed class UIEvent
{
    readonly List<Action> _actions = new();
    Action[] _firing = Array.Empty<Action>();
    int _depth;

    public int ListenerCount => _actions.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
    }

    public void RemoveListener(Action action) => _actions.Remove(action);

    public void RemoveAllListeners() => _actions.Clear();

    /// <summary>Runs every action in the order it was added.</summary>
    public void Invoke()
    {
        int n = _actions.Count;
        if (n == 0) return;
        // A snapshot, so an action that rebinds this list (a prompt's accept closing and rebinding) cannot upset the loop.
        Action[] firing;
        if (_depth > 0) firing = new Action[n];
        else firing = _firing.Length >= n ? _firing : (_firing = new Action[n]);
        _actions.CopyTo(firing);
        _depth++;
        for (int i = 0; i < n; i++)
        {
            var a = firing[i];
            firing[i] = null!;
            try { a(); }
            catch (Exception e) { Log.Error($"A UI action failed: {e}"); }
        }
        _depth--;
    }

    /// <summary>A separate list with the same actions (template copies get their own).</summary>
    public UIEvent Clone()
    {
        var c = new UIEvent();
        c._actions.AddRange(_actions);
        return c;
    }
}

/// <summary>An ordered list of actions that receive a value (a slider's value, a toggle's state, an input field's text).</summary>
[Serializable]
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _actions = new();
    Action<T>[] _firing = Array.Empty<Action<T>>();
    int _depth;

    public int ListenerCount => _actions.Count;

    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
    }

    public void RemoveListener(Action<T> action) => _actions.Remove(action);

    public void RemoveAllListeners() => _actions.Clear();

    public void Invoke(T value)
    {
        int n = _actions.Count;
        if (n == 0) return;
        // A snapshot, so an action that rebinds this list (a prompt's accept closing and rebinding) cannot upset the loop.
        Action<T>[] firing;
        if (_depth > 0) firing = new Action<T>[n];
        else firing = _firing.Length >= n ? _firing : (_firing = new Action<T>[n]);
        _actions.CopyTo(firing);
        _depth++;
        for (int i = 0; i < n; i++)
        {
            var a = firing[i];
            firing[i] = null!;
            try { a(value); }
            catch (Exception e) { Log.Error($"A UI action failed: {e}"); }
        }
        _depth--;
    }

    public UIEvent<T> Clone()
    {
        var c = new UIEvent<T>();
        c._actions.AddRange(_actions);
        return c;
    }
}
