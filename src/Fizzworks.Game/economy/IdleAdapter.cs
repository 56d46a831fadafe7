namespace Fizzworks.Game.Economy;

/// <summary>Holds the registry's upgrades for whoever shows or buys them.</summary>
public sealed class IdleAdapter
{
    public IdleSystem.Upgrade[] upgrades = Array.Empty<IdleSystem.Upgrade>();

    public void Initialize(IdleSystem.Upgrade[] list) => upgrades = list;
}
