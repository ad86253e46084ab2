/*
 * Gives tests a concrete Monster whose idle handler returns "IDLE" again and whose client update
 * and interaction do nothing.
 */
namespace Catworld.Game.Tests.Support;

/// <summary>A monster kind that only stands.</summary>
public sealed class TestMonster : Monster
{
    protected override string UpdateServer() => UpdateServerByState();

    private new string UpdateServer_IDLE() => "IDLE";

    protected override void UpdateClient()
    {
    }

    public override void OnInteract()
    {
    }
}
