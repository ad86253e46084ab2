using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>
/// Prey: a small game monster that watches the cats coming near, stands still ("VIGILANCE") while a
/// hunter's stealth still hides it and runs ("ESCAPE") once it notices one. It is caught with a hunting
/// skill instead of being fought, and a catch adds its own prey loot to the corpse.
/// </summary>
public class Veskfowl : VeskMonster
{
    /// <summary>The result of one hunt attempt as every observer hears it.</summary>
    public enum HuntResult
    {
        Caught = 0,
        Slipped = 1,
    }

    /// <summary>The popup text of a caught prey.</summary>
    public const string CaughtText = "<i>Дичь поймана!</i>";

    /// <summary>The popup text of a prey that got away.</summary>
    public const string SlippedText = "<i>Дичь ускользнула!</i>";

    /// <summary>The base catch chance, before the hunter's level and the prey's wounds.</summary>
    public float huntProbability = 0.5f;

    /// <summary>The prey table, rolled on a catch; found on the object when left empty.</summary>
    public IVeskfowlLoot? veskfowlInventory;

    /// <summary>The text popup shown over the prey on a hunt attempt; none shows nothing.</summary>
    public Template? huntPopup;

    public Color caughtColor = new(0.45f, 1f, 0.45f, 1f);

    public Color slippedColor = new(1f, 0.6f, 0.3f, 1f);

    protected override void Awake()
    {
        base.Awake();
        veskfowlInventory ??= GetComponent<IVeskfowlLoot>();
    }

    /// <summary>Every prey is huntable, whatever its template says.</summary>
    public override void OnStartServer()
    {
        base.OnStartServer();
        isVeskfowl.Value = true;
    }

    /// <summary>
    /// The prey's own step: stunned and dead as any monster; the watching and running states decide by
    /// the hunter alone; otherwise the base events, then a walk or a cast turns into the escape logic and
    /// an idle prey behaves as a monster.
    /// </summary>
    protected override string UpdateServer()
    {
        if (!NetworkGuard.Server(this, nameof(UpdateServer)))
            return state;
        // the watching and running steps write their own mark: clearing it first would send it twice a frame
        if (state is not (EntityStates.Escape or EntityStates.Vigilance))
            Status.Value = "";
        switch (state)
        {
            case EntityStates.Stunned:
                return UpdateServer_STUNNED();
            case EntityStates.Dead:
                return UpdateServer_DEAD();
            case EntityStates.Escape:
                return UpdateServer_ESCAPE();
            case EntityStates.Vigilance:
                return UpdateServer_VIGILANCE();
        }
        if (TestBaseEvents() is { } next)
            return next;
        return state switch
        {
            EntityStates.Moving => EscapeEvent(EntityStates.Moving),
            EntityStates.Casting => EscapeEvent(EntityStates.Idle),
            _ => UpdateServerByState(),
        };
    }

    /// <summary>Every observer shows the hunt's popup over the prey; the damage is not shown.</summary>
    public void RpcOnHunting(int damage, HuntResult result)
    {
        if (!NetworkGuard.Client(this) || huntPopup == null)
            return;
        Bounds2D b = GetComponent<Collider2D>() is { } c ? c.bounds : new Bounds2D(transform.position, default);
        GameObject popup = world.Instantiate(huntPopup, new Vector2(b.center.X, b.max.Y));
        if (popup.GetComponentInChildren<IOverlayLabel>(includeInactive: true) is { } label)
        {
            bool caught = result == HuntResult.Caught;
            label.text = caught ? CaughtText : SlippedText;
            label.color = caught ? caughtColor : slippedColor;
        }
    }

    /// <summary>Server: tells every observer how a hunt attempt ended.</summary>
    public void CallRpcOnHunting(int damage, HuntResult result) => CallRpc(RpcOnHunting, damage, result);
}
