using MergeBattle.Game.Battle.Units;

namespace MergeBattle.Game.Tests.Battle.Projectiles;

/// <summary>A unit that writes down each hit it takes, and can change the dealer's record as a blocking or evading defender does.</summary>
internal sealed class HitRecorder : RoleBase
{
    public List<(long Damage, bool IsCrit, RoleBase? Dealer)> Hits { get; } = [];

    /// <summary>Applied to the dealer's record after the hit is written down (an evasion sets it to 0).</summary>
    public Func<long, long>? Reduce { get; set; }

    public override void OnGetHit(ref HitData sender)
    {
        Hits.Add((sender.Damage, sender.IsCrit, sender.RoleDealer));
        if (Reduce is { } reduce)
        {
            sender.Damage = reduce(sender.Damage);
        }
    }
}
