namespace Catworld.Game.Tests.Support;

/// <summary>A player kind for movement tests: "IDLE" and "MOVING" follow the movement; "CASTING" holds until changed by the test.</summary>
public sealed class Walker : Player
{
    protected override string UpdateServer() => UpdateServerByState();

    private string UpdateServer_IDLE() => movement!.IsMoving() ? "MOVING" : "IDLE";

    private string UpdateServer_MOVING() => movement!.IsMoving() ? "MOVING" : "IDLE";

    private string UpdateServer_CASTING() => "CASTING";

    protected override void UpdateClient()
    {
    }

    public override void OnInteract()
    {
    }
}
