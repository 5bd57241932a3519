using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The open dialogs that Escape closes, newest first. Dialogs add themselves while shown.</summary>
public static class EscapeDialogs
{
    private static readonly RuntimeStatic<List<IEscapeClosable>> _open = new();

    private static List<IEscapeClosable> Open => _open.Value ??= new List<IEscapeClosable>();

    public static void Opened(IEscapeClosable dialog)
    {
        Open.Remove(dialog);
        Open.Add(dialog);
    }

    public static void Closed(IEscapeClosable dialog) => Open.Remove(dialog);

    /// <summary>Closes the newest open dialog; false when none is open.</summary>
    public static bool CloseNewest()
    {
        var open = Open;
        for (int i = open.Count - 1; i >= 0; i--)
        {
            var d = open[i];
            open.RemoveAt(i);
            if (d is EngineObject o && !o) continue;
            d.CloseByEscape();
            return true;
        }
        return false;
    }
}
