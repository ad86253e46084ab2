using Catworld.Engine.Core;
using Catworld.Engine.Settings;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Network;

namespace Catworld.Game.UI;

/// <summary>
/// The first screen: the server to join (from the manager's server list), the account and password,
/// and the program's role (client, host, dedicated server). It works every frame: hidden once the
/// client is past the handshake, shown again when it falls back offline; its controls are locked while
/// a connection attempt or a server runs. The chosen server's name is stored under "LastServer" when
/// the panel goes.
/// </summary>
public class UILogin : Component
{
    public const string LastServerKey = "LastServer";

    public UIPopup? uiPopup;

    public NetworkManagerMMO? manager;

    public NetworkAuthenticatorMMO? auth;

    /// <summary>Starts the roles this panel cannot start on its own client (host, dedicated server); none for a client only.</summary>
    public ILoginRoles? roles;

    public Widget? panel;

    public Label? statusText;

    public TextField? accountInput;

    public TextField? passwordInput;

    public Dropdown? serverDropdown;

    public Button? loginButton;

    public Button? registerButton;

    public Button? hostButton;

    public Button? dedicatedButton;

    public Button? cancelButton;

    public Button? quitButton;

    public string registerMessage = "First time? Just log in and we will\ncreate an account automatically.";

    /// <summary>Whether the program runs in a browser, where it can neither host nor serve.</summary>
    public bool webPlatform = AppInfo.isWebPlatform;

    protected virtual string connectingText => "Connecting...";

    protected virtual string handshakeText => "Handshake...";

    /// <summary>The account name as the login stage sends it.</summary>
    protected virtual string AccountToSend(string typed) => typed;

    /// <summary>Whether the manager runs as client, host or server in any stage (a server of this process included).</summary>
    public bool networkActive => manager != null && (manager.isNetworkActive || roles?.serverActive == true);

    /// <summary>The client has started a connection that is not up yet.</summary>
    public bool connecting => manager?.client is { active: true, isConnected: false };

    private KeyValueSettings? settings => world.Get<KeyValueSettings>();

    protected override void Start()
    {
        FillServers();
        RestoreLastServer();
    }

    /// <summary>Selects the server stored under "LastServer" when it is in the list.</summary>
    protected virtual void RestoreLastServer()
    {
        if (manager == null || serverDropdown == null || settings is not { } stored || !stored.HasKey(LastServerKey))
            return;
        string last = stored.GetString(LastServerKey);
        serverDropdown.value = manager.serverList.FindIndex(s => s.name == last);
    }

    protected override void Update()
    {
        if (manager == null || panel == null)
            return;
        if (manager.state > NetworkState.Handshake)
        {
            panel.SetActive(false);
            return;
        }
        panel.SetActive(true);

        bool active = networkActive;
        bool connectingNow = connecting;
        if (statusText != null)
            statusText.text = connectingNow ? connectingText : manager.state == NetworkState.Handshake ? handshakeText : "";

        string account = accountInput?.text ?? "";
        bool allowedAccount = auth != null && auth.IsAllowedAccountName(account);
        bool canServe = !webPlatform && roles?.canServe == true;
        if (registerButton != null)
        {
            registerButton.interactable = !active;
            registerButton.onClick.SetListener(() => uiPopup?.Show(registerMessage));
        }
        if (loginButton != null)
        {
            loginButton.interactable = !active && allowedAccount;
            loginButton.onClick.SetListener(StartClient);
        }
        if (hostButton != null)
        {
            hostButton.interactable = canServe && !active && allowedAccount;
            hostButton.onClick.SetListener(() => roles?.StartHost());
        }
        if (dedicatedButton != null)
        {
            dedicatedButton.interactable = canServe && !active;
            dedicatedButton.onClick.SetListener(() => roles?.StartServer());
        }
        if (cancelButton != null)
        {
            cancelButton.SetActive(connectingNow);
            cancelButton.onClick.SetListener(() => manager.StopClient());
        }
        quitButton?.onClick.SetListener(manager.Quit);
        if (serverDropdown != null)
            serverDropdown.interactable = !active;

        if (auth != null)
        {
            auth.loginAccount = AccountToSend(account);
            auth.loginPassword = passwordInput?.text ?? "";
        }
        FillServers();
        if (serverDropdown != null && serverDropdown.value < manager.serverList.Count)
            manager.networkAddress = manager.serverList[serverDropdown.value].ip;
    }

    private void StartClient()
    {
        if (roles != null)
            roles.StartClient();
        else
            manager?.StartClient();
    }

    // the options follow the list; rebuilt only when it changed, so an open list and the choice stay
    private void FillServers()
    {
        if (manager == null || serverDropdown == null)
            return;
        List<string> names = manager.serverList.Select(s => s.name).ToList();
        if (names.SequenceEqual(serverDropdown.options))
            return;
        int chosen = serverDropdown.value;
        serverDropdown.ClearOptions();
        serverDropdown.AddOptions(names);
        serverDropdown.SetValueWithoutNotify(chosen);
    }

    protected override void OnDestroy()
    {
        if (serverDropdown != null && settings is { } stored)
            stored.SetString(LastServerKey, serverDropdown.captionText);
    }
}
