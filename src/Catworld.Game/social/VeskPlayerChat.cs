using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;
using Catworld.Game.WorldMap;

namespace Catworld.Game.Social;

/// <summary>
/// The chat of the game's characters: comma-separated whispers, a global channel paid for with
/// Sacredness, the profanity filter on every channel, shadow mute on the public channels and whispers,
/// and speech bubbles for the local, party and clan lines.
/// </summary>
public class VeskPlayerChat : PlayerChat
{
    public const string RefusedText = "Вы не можете отправить это сообщение.";

    public const string NoSacrednessText = "У вас недостаточно сакральности, чтобы обратиться ко всем.";

    /// <summary>Sacredness at or below this may not speak to everyone.</summary>
    public const float GlobalSacrednessMinimum = 5.0f;

    /// <summary>Sacredness one global line costs.</summary>
    public const float GlobalSacrednessCost = 0.05f;

    public Player? player;

    /// <summary>Where the global channel's price is paid; none means the channel is closed to this player.</summary>
    public ISacrednessCost? sacrednessCost;

    protected override void Awake()
    {
        base.Awake();
        player ??= owner;
        sacrednessCost ??= GetComponent<ISacrednessCost>()
            ?? (GetComponent<ProgressiveAttributes>() is { } attributes ? new AttributesSacrednessCost(attributes) : null);
    }

    // ---- client: typed lines ------------------------------------------------------------------

    protected override char WhisperSeparator => ',';

    protected override string WhisperFormatError(string name, string message) => "Верный формат ЛС: w/" + name + ", " + message;

    protected override string WhisperToSelfError => "Псс, зачем ты пытаешь отправить ЛС себе?";

    protected override string WhisperKept(string name) => whisperChannel.command + " " + name + ", ";

    protected override string? ParseMoreChannels(string text) =>
        text.StartsWith(globalChannel.command, StringComparison.Ordinal) ? SendRest(text, globalChannel, CmdMsgGlobal) : null;

    // ---- server: commands ---------------------------------------------------------------------

    /// <summary>The profanity filter, after the length and the budget; the sender is told of its refusal.</summary>
    protected override bool Screen(string text)
    {
        if (!CurseTest.testString(text))
            return true;
        CallTarget(TargetMsgInfo, RefusedText);
        return false;
    }

    public override void CmdMsgLocal(string message)
    {
        if (!Admit(message, nameof(CmdMsgLocal), out string line))
            return;
        if (shadow.Value)
            CallTarget(TargetMsgLocal, speakerName, line);
        else
            CallRpc(RpcMsgLocal, speakerName, line);
    }

    public void CmdMsgGlobal(string message)
    {
        if (!Admit(message, nameof(CmdMsgGlobal), out string line))
            return;
        if (sacrednessCost == null || !sacrednessCost.TrySpendSacredness(GlobalSacrednessMinimum, GlobalSacrednessCost))
        {
            CallTarget(TargetMsgInfo, NoSacrednessText);
            return;
        }
        if (shadow.Value)
        {
            CallTarget(TargetMsgGlobal, speakerName, line);
            return;
        }
        string sender = speakerName;
        foreach (Player online in Player.OnlinePlayers(world).Values.ToArray())
        {
            if (online.chat is { } chat)
                chat.CallTarget(chat.TargetMsgGlobal, sender, line);
        }
    }

    // party and clan lines: the base bodies, with this kind's filter through Screen

    public override void CmdMsgWhisper(string playerName, string message)
    {
        if (AcceptableName(playerName, nameof(CmdMsgWhisper)) && Admit(message, nameof(CmdMsgWhisper), out string line))
            DeliverWhisper(playerName, line, toReceiver: !shadow.Value);
    }

    // ---- client: received lines ---------------------------------------------------------------

    public override void RpcMsgLocal(string sender, string message)
    {
        base.RpcMsgLocal(sender, message);
        Bubble(sender, message, Color.white);
    }

    public override void TargetMsgParty(string sender, string message)
    {
        base.TargetMsgParty(sender, message);
        Bubble(sender, message, new Color(0.34f, 0.96f, 0.7f, 0f));
    }

    public override void TargetMsgGuild(string sender, string message)
    {
        base.TargetMsgGuild(sender, message);
        Bubble(sender, message, new Color(0f, 1f, 1f, 0f));
    }
}
