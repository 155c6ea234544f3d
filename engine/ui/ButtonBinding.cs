namespace Velmora.Engine.Ui;

public static class ButtonBinding
{
    /// <summary>Binds a click to an operation and names the button after it, so a script can press it by what it does.</summary>
    public static Button Bind(this Button button, string operation, Action onClick)
    {
        button.Operation = operation;
        button.OnClick += onClick;
        return button;
    }
}
