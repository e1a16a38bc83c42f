using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Told when a paid unit has landed.</summary>
internal interface IUnitHopReceiver
{
    void Landed(in UnitHop hop);
}

/// <summary>One paid unit on its way from the payer to the area that receives it.</summary>
internal struct UnitHop
{
    public Collectable? Unit;
    public ItemData Item;
    public Component Area;
    public Vector3 From;
    public Vector3 To;
    public float Power;
    public float Duration;
    public float Elapsed;
}

/// <summary>
/// The units a payer has sent, each hopping in one arc to its area. They move here rather than by tweens so that
/// paying, many times a second at every pad, makes no garbage.
/// </summary>
internal sealed class UnitHops
{
    private readonly List<UnitHop> _hops = new(16);

    public int Count => _hops.Count;

    /// <summary>Sends <paramref name="unit"/> (null when the item has no collectable to show; it then lands at once).</summary>
    public void Launch(Collectable? unit, ItemData item, Component area, Vector3 from, Vector3 to, float power, float duration,
        IUnitHopReceiver receiver)
    {
        var hop = new UnitHop { Unit = unit, Item = item, Area = area, From = from, To = to, Power = power, Duration = duration };
        if (unit == null || duration <= 0f)
        {
            receiver.Landed(hop);
            return;
        }
        // A paid unit is no fresh drop: the puff its pooled copy plays on waking is called off.
        if (unit.appearParticle != null)
        {
            unit.appearParticle.Stop();
            unit.appearParticle.Clear();
        }
        var transform = unit.Transform;
        transform.KillTweens();
        transform.Position = from;
        _hops.Add(hop);
    }

    /// <summary>Moves every unit on by <paramref name="deltaTime"/>; those that arrive are handed over in the order they left.</summary>
    public void Advance(float deltaTime, IUnitHopReceiver receiver)
    {
        for (var i = 0; i < _hops.Count; i++)
        {
            var hop = _hops[i];
            hop.Elapsed += deltaTime;
            var t = MathUtil.Clamp01(hop.Elapsed / hop.Duration);
            if (hop.Unit.IsAlive()) hop.Unit.Transform.Position = PositionAt(hop, Easing.Evaluate(Ease.OutQuad, t));
            if (t < 1f)
            {
                _hops[i] = hop;
                continue;
            }
            _hops.RemoveAt(i--);
            receiver.Landed(hop);
        }
    }

    /// <summary>Every unit still on its way arrives now.</summary>
    public void LandAll(IUnitHopReceiver receiver)
    {
        while (_hops.Count > 0)
        {
            var hop = _hops[0];
            _hops.RemoveAt(0);
            if (hop.Unit.IsAlive()) hop.Unit.Transform.Position = hop.To;
            receiver.Landed(hop);
        }
    }

    private static Vector3 PositionAt(in UnitHop hop, float progress)
    {
        var position = Vector3.Lerp(hop.From, hop.To, progress);
        position.Y += 4f * hop.Power * progress * (1f - progress);
        return position;
    }
}
