namespace Catworld.Game.Tests.Support;

/// <summary>A pet that only stands.</summary>
public sealed class TestPet : Pet
{
    protected override string UpdateServer() => UpdateServerByState();

    private string UpdateServer_IDLE() => "IDLE";

    protected override void UpdateClient()
    {
    }

    public override void OnInteract()
    {
    }
}

/// <summary>A mount that only stands.</summary>
public sealed class TestMount : Mount
{
    protected override string UpdateServer() => UpdateServerByState();

    private string UpdateServer_IDLE() => "IDLE";

    protected override void UpdateClient()
    {
    }

    public override void OnInteract()
    {
    }
}
