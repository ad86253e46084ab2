namespace Catworld.Game.UI;

/// <summary>The game's login panel: Russian status texts, the account sent in lower case, and the stored server never restored.</summary>
public class VeskLoginUI : UILogin
{
    protected override string connectingText => "Соеденяем...";

    protected override string handshakeText => "Авторизация...";

    protected override string AccountToSend(string typed) => typed.ToLowerInvariant();

    protected override void RestoreLastServer()
    {
    }
}
