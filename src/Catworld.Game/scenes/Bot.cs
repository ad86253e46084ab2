using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.Network;
using Catworld.Game.SkillSystem;
using Catworld.Game.Social;
using Catworld.Game.UI;
using Catworld.Net;

namespace Catworld.Game.Scenes;

/// <summary>
/// A player without a window: a client scene driven by a small routine instead of input. It logs in
/// (the first login creates its account), creates its cat unless the account has it, enters the
/// world and then plays: walks to random reachable points around its home, targets the monsters
/// near it and fights them with its class's damage skills, comes back when it dies and says a chat
/// line now and then. Everything goes through the same calls the game's windows make (the scene's
/// login, the lobby messages, the player's commands), so the server sees an ordinary client.
/// <para>
/// The bot reads what a player would read: the popup text of a refused login or a lost connection
/// (<see cref="failure"/>). It is advanced by <see cref="Update"/> (real clock) or <see cref="Step"/>
/// (manual clock); <see cref="Think"/> alone runs the routine after a frame stepped elsewhere.
/// </para>
/// </summary>
public sealed class Bot : IDisposable
{
    /// <summary>The popup text of a login refused because too many logins are being checked.</summary>
    private static readonly string[] RetryTexts = [NetworkAuthenticatorMMO.ServerBusy, NetworkAuthenticatorMMO.TooManyAttempts];

    /// <summary>Seconds a bot chases and fights one monster before it lets it be.</summary>
    private const double PreySeconds = 30;

    private static readonly string[] ChatLines = ["мяу", "мур-мур", "кто со мной на жуков?", "всем привет", "осторожно, лиса!", "хорошая охота"];

    private readonly Func<IClientTransport> _link;
    private readonly string _address;
    private readonly int _port;
    private readonly GameRandom _random;
    private readonly UIPopup _popup;
    private readonly List<int> _attackSkills = [];
    private readonly List<int> _otherSkills = [];
    private readonly HashSet<uint> _quieted = [];
    private readonly HashSet<uint> _far = [];
    private double _nextQuiet;
    private BotTransport? _transport;
    private long _bytesInBefore, _bytesOutBefore, _messagesInBefore, _messagesOutBefore;
    private double _stepStarted;
    private double _retryAt;
    private bool _createSent, _selectSent;

    // playing
    private Vector2 _home;
    private Monster? _prey, _spared;
    private double _sparedUntil;
    private double _preySince;
    private double _nextScan, _nextSkill, _nextWalk, _nextChat, _deadSince = -1, _nextRespawn;

    public Bot(ClientScene scene, BotPlan plan, int seed, Func<IClientTransport> link, string address, int port)
    {
        this.scene = scene;
        this.plan = plan;
        _link = link;
        _address = address;
        _port = port;
        _random = new GameRandom(seed);
        using World.Scope enter = scene.world.Enter();
        _popup = scene.world.CreateObject("Bot popup").AddComponent<UIPopup>();
        _popup.panel = new Widget("panel");
        _popup.messageText = new Label();
        _popup.panel.SetActive(false);
    }

    public ClientScene scene { get; }

    public BotPlan plan { get; }

    public BotStage stage { get; private set; } = BotStage.Waiting;

    /// <summary>Why the bot gave up or was dropped (none while all is well).</summary>
    public string? failure { get; private set; }

    /// <summary>The cat was in the world at least once.</summary>
    public bool reachedWorld { get; private set; }

    /// <summary>World time at which the cat entered the world.</summary>
    public double enteredAt { get; private set; } = double.NaN;

    public int logins { get; private set; }

    public int deaths { get; private set; }

    public int skillUses { get; private set; }

    public int targets { get; private set; }

    public int walks { get; private set; }

    public int chatLines { get; private set; }

    public long bytesIn => _bytesInBefore + (_transport?.bytesIn ?? 0);

    public long bytesOut => _bytesOutBefore + (_transport?.bytesOut ?? 0);

    public long messagesIn => _messagesInBefore + (_transport?.messagesIn ?? 0);

    public long messagesOut => _messagesOutBefore + (_transport?.messagesOut ?? 0);

    /// <summary>The smoothed round-trip time to the server, in seconds.</summary>
    public double rtt => scene.client?.rtt ?? 0;

    private double now => scene.world.time;

    /// <summary>
    /// A name the bot's cat can take: the prefix, then letters only (the name rule counts digits as
    /// symbols), at most <paramref name="maxLength"/> long, checked against <paramref name="allowed"/>.
    /// </summary>
    public static string CharacterName(string prefix, int seed, int index, Func<string, bool> allowed, int maxLength = 16)
    {
        for (int variant = 0; variant < 26; variant++)
        {
            string name = prefix + Letters(index, 3) + (char)('a' + variant) + Letters(seed, 1);
            if (name.Length > maxLength)
                name = name[..maxLength];
            if (allowed(name))
                return name;
        }
        throw new InvalidOperationException($"no allowed cat name for bot {index} of seed {seed}");
    }

    /// <summary>A number in letters (a = 0), at least <paramref name="width"/> of them.</summary>
    private static string Letters(int n, int width)
    {
        long v = Math.Abs((long)n);
        var text = new System.Text.StringBuilder();
        do
        {
            text.Insert(0, (char)('a' + v % 26));
            v /= 26;
        }
        while (v > 0 || text.Length < width);
        return text.ToString();
    }

    /// <summary>Connects and logs in.</summary>
    public void Start()
    {
        if (stage != BotStage.Waiting)
            return;
        Connect();
    }

    /// <summary>Done with the server: it left, gave up or was dropped, and its connection is closed. Its scene needs no more frames.</summary>
    public bool done => stage is (BotStage.Left or BotStage.Failed) && !Connected();

    /// <summary>One frame on the scene's clock, then the routine.</summary>
    public void Update()
    {
        scene.Update();
        Think();
    }

    /// <summary>One frame of <paramref name="seconds"/> on a manual clock, then the routine.</summary>
    public void Step(double seconds)
    {
        scene.Step(seconds);
        Think();
    }

    /// <summary>Closes the connection; the bot has left unless it had failed before.</summary>
    public void Leave()
    {
        if (stage is BotStage.Failed or BotStage.Left)
            return;
        stage = BotStage.Left;
        scene.Disconnect();
    }

    public void Dispose()
    {
        scene.Dispose();
        _transport?.Dispose();
    }

    private void Connect()
    {
        if (_transport != null)
        {
            _bytesInBefore += _transport.bytesIn;
            _bytesOutBefore += _transport.bytesOut;
            _messagesInBefore += _transport.messagesIn;
            _messagesOutBefore += _transport.messagesOut;
            _transport.Dispose();
        }
        ReadPopup();
        _transport = new BotTransport(_link());
        scene.SetLogin(plan.account, plan.password);
        logins++;
        stage = BotStage.LoggingIn;
        _stepStarted = now;
        _createSent = _selectSent = false;
        scene.Connect(_transport, _address, _port);
    }

    /// <summary>The routine: what the bot does after a frame.</summary>
    public void Think()
    {
        using World.Scope scope = scene.world.Enter();   // the definitions and the commands are this world's
        if (now >= _nextQuiet)
        {
            _nextQuiet = now + 0.25;
            QuietAggroAreas(scene.client, _quieted);
            if (plan.sightRadius > 0)
                SimulateNearOnly(scene.client, scene.localPlayer, plan.sightRadius, _far);
        }
        switch (stage)
        {
            case BotStage.Waiting when _retryAt > 0 && now >= _retryAt:
                _retryAt = 0;
                Connect();
                break;
            case BotStage.LoggingIn or BotStage.Creating or BotStage.Entering:
                GetIn();
                break;
            case BotStage.Playing:
                if (!Connected())
                {
                    Fail("dropped in the world: " + (ReadPopup() ?? "no reason given"));
                    return;
                }
                Play();
                break;
        }
    }

    private bool Connected() => scene.client is { active: true };

    /// <summary>
    /// Switches off the client's copies of the monsters' aggro areas. They stay quiet on a client
    /// (targets are the server's to choose), but each is a trigger the client world's physics pairs
    /// with every collider around it at every physics step; a window does not see the cost of its one
    /// world, a process of many bots does. Nothing a bot sends depends on them, so it plays the same.
    /// </summary>
    /// <summary>
    /// Stops simulating what is farther from the cat than <paramref name="radius"/>: its entity (state,
    /// animation, overlays), its colliders and its animator are switched off, and on again when it comes
    /// near. Its agent and network components stay on, so it still takes the server's states and calls
    /// and walks where they say; a window would only draw more.
    /// </summary>
    internal static void SimulateNearOnly(NetworkClient? client, Player? own, float radius, HashSet<uint> far)
    {
        if (client == null || own == null)
            return;
        Vector2 at = own.transform.position;
        float r2 = radius * radius;
        foreach ((uint id, NetworkIdentity identity) in client.spawned)
        {
            GameObject go = identity.gameObject;
            if (go == own.gameObject || go.isDestroyed)
                continue;
            bool near = Vector2.DistanceSquared(go.transform.position, at) <= r2;
            if (near ? far.Remove(id) : far.Add(id))
                Simulate(go, near);
        }
        if (far.Count > 2 * client.spawned.Count + 64)
            far.RemoveWhere(id => !client.spawned.ContainsKey(id));
    }

    private static void Simulate(GameObject go, bool on)
    {
        foreach (Entity e in go.GetComponentsInChildren<Entity>(includeInactive: true))
            e.enabled = on;
        foreach (Collider2D c in go.GetComponentsInChildren<Collider2D>(includeInactive: true))
            c.enabled = on;
        foreach (SpriteAnimator a in go.GetComponentsInChildren<SpriteAnimator>(includeInactive: true))
            a.enabled = on;
    }

    internal static void QuietAggroAreas(NetworkClient? client, HashSet<uint> done)
    {
        if (client == null)
            return;
        if (done.Count > 4 * client.spawned.Count + 256)
            done.Clear();   // forget what left; what is still here is looked at again once
        foreach ((uint id, NetworkIdentity identity) in client.spawned)
        {
            if (!done.Add(id))
                continue;
            foreach (AggroArea area in identity.gameObject.GetComponentsInChildren<AggroArea>())
                area.gameObject.SetActive(false);
        }
    }

    private void Fail(string reason)
    {
        failure = reason;
        stage = BotStage.Failed;
        if (Connected())
            scene.Disconnect();
    }

    /// <summary>The first line the popup shows (with what the link said, when it closed by itself), and the popup closed again.</summary>
    private string? ReadPopup()
    {
        if (_popup.panel is not { activeSelf: true } || _popup.messageText == null)
            return null;
        string text = _popup.messageText.text;
        _popup.panel.SetActive(false);
        int end = text.IndexOf(";\n", StringComparison.Ordinal);
        if (end >= 0)
            text = text[..end];
        return _transport?.closeReason is { } link ? $"{text} ({link})" : text;
    }

    private void GetIn()
    {
        NetworkManagerMMO manager = scene.manager;
        if (!Connected())
        {
            string reason = ReadPopup() ?? "closed without a reason";
            if (stage == BotStage.LoggingIn && Array.IndexOf(RetryTexts, reason) >= 0 && logins <= plan.loginRetries)
            {
                // the server asks to come back later: a growing, slightly random pause
                stage = BotStage.Waiting;
                _retryAt = now + Math.Min(8.0, 0.5 * (1 << Math.Min(logins, 4))) * _random.Range(0.75f, 1.25f);
                return;
            }
            Fail(stage switch
            {
                BotStage.LoggingIn => "login refused: " + reason,
                BotStage.Creating => "dropped while creating: " + reason,
                _ => "dropped while entering: " + reason,
            });
            return;
        }
        if (now - _stepStarted > plan.stepTimeoutSeconds)
        {
            Fail(stage switch
            {
                BotStage.LoggingIn when scene.client is not { isConnected: true } => "no connection",
                BotStage.LoggingIn => "no answer to the login",
                BotStage.Creating => "the cat was not created",
                _ => "never entered the world",
            });
            return;
        }
        // a refusal that keeps the connection (a bad name, a full account) ends the attempt
        if (stage != BotStage.LoggingIn && ReadPopup() is { } refused)
        {
            Fail((stage == BotStage.Creating ? "create refused: " : "select refused: ") + refused);
            return;
        }
        if (manager.state != NetworkState.Lobby && manager.state != NetworkState.World)
            return;
        if (scene.localPlayer is { } own)
        {
            Enter(own);
            return;
        }
        if (manager.charactersAvailableMsg is not { } list || manager.state != NetworkState.Lobby)
            return;
        int index = Array.FindIndex(list.characters, c => c.name == plan.characterName);
        if (index < 0)
        {
            if (!_createSent)
            {
                _createSent = true;
                stage = BotStage.Creating;
                _stepStarted = now;
                scene.CreateCharacter(new CharacterCreateMsg { name = plan.characterName, classIndex = plan.classIndex });
            }
            return;
        }
        if (!_selectSent)
        {
            _selectSent = true;
            stage = BotStage.Entering;
            _stepStarted = now;
            scene.SelectCharacter(index);
        }
    }

    private void Enter(Player own)
    {
        stage = BotStage.Playing;
        reachedWorld = true;
        enteredAt = now;
        _home = plan.home ?? own.transform.position;
        _attackSkills.Clear();
        _otherSkills.Clear();
        if (own.skills is { } ownSkills)
        {
            for (int i = 0; i < ownSkills.skills.Count; i++)
            {
                ScriptableSkill data = ownSkills.skills[i].data;
                if (data is DamageSkill)
                    _attackSkills.Add(i);
                else if (data is HealSkill or BuffSkill)
                    _otherSkills.Add(i);
            }
        }
        // spread the first actions, so that bots entering together do not act in step
        _nextWalk = now + _random.Range(0f, 2f);
        _nextScan = now + _random.Range(0.5f, 2f);
        _nextChat = plan.chatEverySeconds > 0 ? now + _random.Range(0.2f, 1.8f) * plan.chatEverySeconds : double.PositiveInfinity;
    }

    private void Play()
    {
        Player? own = scene.localPlayer;
        if (own == null)
            return;
        if (own.state == EntityStates.Dead)
        {
            Dead(own);
            return;
        }
        _deadSince = -1;
        if (now >= _nextChat && own.chat is { } chat)
        {
            chat.CallCmd(chat.CmdMsgLocal, ChatLines[_random.Range(0, ChatLines.Length)]);
            chatLines++;
            _nextChat = now + _random.Range(0.5f, 1.5f) * plan.chatEverySeconds;
        }
        if (now >= _nextScan)
        {
            _nextScan = now + 0.5;
            Hunt(own);
        }
        if (_prey != null)
            Fight(own);
        else
            Roam(own);
    }

    private void Dead(Player own)
    {
        if (_deadSince < 0)
        {
            _deadSince = now;
            deaths++;
            _prey = null;
            _nextRespawn = now + _random.Range(1f, 3f);
        }
        if (now >= _nextRespawn)
        {
            own.CallCmd(own.CmdRespawn);
            _nextRespawn = now + 1;
        }
    }

    private static bool Alive(Monster m) => !m.isDestroyed && m.state != EntityStates.Dead && m.health is { current: > 0 };

    /// <summary>Keeps the prey while it lives near home; else looks for the nearest living monster there.</summary>
    private void Hunt(Player own)
    {
        Vector2 at = own.transform.position;
        if (_prey != null)
        {
            bool lost = !Alive(_prey) || Vector2.Distance(_prey.transform.position, _home) > plan.huntRadius + 2f
                || (own.target.Value != _prey && now - _preySince > 2)   // the server did not take the target
                || now - _preySince > PreySeconds;   // out of reach, or a fight that goes nowhere
            if (!lost)
                return;
            if (Alive(_prey))
            {
                _spared = _prey;   // let it be for a while, or the next look picks it again
                _sparedUntil = now + PreySeconds;
            }
            _prey = null;
        }
        if (scene.client == null)
            return;
        Monster? best = null;
        float bestDistance = float.MaxValue;
        foreach (NetworkIdentity identity in scene.client.spawned.Values)
        {
            if (identity.GetComponent<Monster>() is not { } m || !Alive(m) || (m == _spared && now < _sparedUntil))
                continue;
            Vector2 p = m.transform.position;
            float d = Vector2.Distance(p, at);
            if (d < bestDistance && Vector2.Distance(p, _home) <= plan.huntRadius)
            {
                best = m;
                bestDistance = d;
            }
        }
        if (best == null || bestDistance > plan.huntRadius * 2)
            return;
        _prey = best;
        _preySince = now;
        targets++;
        own.CallCmd(own.CmdSetTarget, best.netIdentity);
    }

    /// <summary>Walks into the reach of a skill it can use now (mana, ammunition, cooldown), then uses it; a hurt cat tries its support skills first.</summary>
    private void Fight(Player own)
    {
        if (now < _nextSkill || own.target.Value != _prey || own.state is not (EntityStates.Idle or EntityStates.Moving) || own.skills is not PlayerSkills skills)
            return;
        _nextSkill = now + 0.25;
        bool hurt = own.health is { } h && h.current < h.max * 0.4f;
        int pick = hurt ? Usable(own, _otherSkills) : -1;
        if (pick < 0)
            pick = Usable(own, _attackSkills);
        if (pick < 0)
            return;
        Skill skill = skills.skills[pick];
        if (!skill.CheckDistance(own, out Vector2 destination))
        {
            own.movement?.Navigate(destination, skill.castRange * own.attackToMoveRangeRatio);
            return;
        }
        skills.TryUse(pick);
        skillUses++;
    }

    private int Usable(Player own, List<int> indices)
    {
        if (indices.Count == 0)
            return -1;
        int first = _random.Range(0, indices.Count);
        for (int k = 0; k < indices.Count; k++)
        {
            int i = indices[(first + k) % indices.Count];
            if (own.skills!.skills[i].CheckSelf(own, true))
                return i;
        }
        return -1;
    }

    private void Roam(Player own)
    {
        if (now < _nextWalk || own.movement == null || own.movement.IsMoving())
            return;
        _nextWalk = now + _random.Range(1f, 4f);
        Vector2 at = own.transform.position;
        Vector2 to = _home;
        // far from home (it came back at a start after dying): straight home; else a point near it
        if (Vector2.Distance(at, _home) <= plan.roamRadius + 2f)
        {
            for (int i = 0; i < 10; i++)
            {
                Vector2 p = _home + _random.insideUnitCircle * plan.roamRadius;
                if (scene.map.navMesh.AreConnected(at, p))
                {
                    to = p;
                    break;
                }
            }
        }
        own.movement.Navigate(to, 0.5f);
        walks++;
    }
}
