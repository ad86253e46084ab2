namespace Catworld.Game.Common;

/// <summary>
/// The world's message box as code below the user interface reaches it (connection errors,
/// "Disconnected."): the first popup of a client world registers itself under this interface.
/// </summary>
public interface IMessageBox
{
    /// <summary>Shows a message; while the box is open, further messages are added below the ones shown.</summary>
    void Show(string message);
}
