namespace Catworld.Game.Tests.Support;

/// <summary>A pet that only stands; what it is offered as a target it only announces.</summary>
public sealed class TestPet : Pet
{
    protected override string UpdateServer() => UpdateServerByState();

    public override void OnAggro(Entity entity) => onAggro.Invoke(entity);

    private new string UpdateServer_IDLE() => "IDLE";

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

    private new string UpdateServer_IDLE() => "IDLE";

    protected override void UpdateClient()
    {
    }

    public override void OnInteract()
    {
    }
}
