using Bubbles.Engine;

namespace KZ;

/// <summary>Base of every game window on the window stack.</summary>
public class UI : IComponent
{
    public delegate void VIewComponentDelegate(UI ui);

    /// <summary>The canvas sorting order this window received at its push.</summary>
    public int sortingOrder;

    /// <summary>Called at the end of every push of this window.</summary>
    public VIewComponentDelegate? AddDelegate;

    /// <summary>Called at the end of its removal.</summary>
    public VIewComponentDelegate? RemoveDelegate;

    /// <summary>The window's own type, set on its template (or by the window when it is created).</summary>
    public _UIType _UIType;

    public string Name => UIType.NameOf(_UIType);

    /// <summary>Closes this window's type on the window stack.</summary>
    public void Remove()
    {
        var stack = UIComponent.instance;
        if (stack is null)
        {
            Log.Warning($"window {Name}: no window stack to remove it from");
            return;
        }
        stack.Remove(_UIType);
    }
}

/// <summary>One entry of the window stack: the window's name at push time and the window.</summary>
public sealed class UIView
{
    public string name;
    public UI uI;

    public UIView(string name, UI uI)
    {
        this.name = name;
        this.uI = uI;
    }
}

/// <summary>The window class of the shared dim mask; no behaviour of its own.</summary>
public sealed class UIMask : UI
{
}
