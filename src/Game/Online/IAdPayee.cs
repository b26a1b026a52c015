namespace Inkblade.Game.Online;

/// <summary>What grants a watched advertisement's reward in a scene (the town hub, the run's loot); the scene hands it to the ad reader.</summary>
public interface IAdPayee
{
    /// <summary>Grants the purpose (one of the ad reader's); false when this payee grants no such purpose.</summary>
    bool GrantAd(int purpose);
}
