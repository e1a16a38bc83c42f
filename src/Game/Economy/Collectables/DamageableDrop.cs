using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

public sealed partial class DamageableCollectableDropResource
{
    /// <summary>
    /// One line of a damageable's drop table. How many collectables it throws in the object's life, and at which
    /// health fractions, is drawn once when the object is created; a reused object throws the same again.
    /// </summary>
    public sealed class Drop
    {
        /// <summary>Chance, 0 to 1, that this line throws anything at all during the object's life.</summary>
        public float possibility = 1f;

        public Collectable? collectablePrefab;

        /// <summary>How many collectables, both ends possible.</summary>
        public IntRange countRange = new(1, 1);

        /// <summary>Throw everything when health reaches zero instead of spreading the throws over the health bar.</summary>
        public bool onlyDropWhenDied;

        /// <summary>Value multiplier of each thrown collectable, drawn between both ends.</summary>
        public Vector2 dropValueMultiplierRange = Vector2.One;

        /// <summary>How many collectables this line throws over the object's life.</summary>
        public int count;

        /// <summary>One health fraction per collectable; it is thrown when health falls to or below it.</summary>
        public List<float> dropAtTheseHealthUnitPercents = new();

        /// <summary>How many were thrown so far.</summary>
        public int droppedCount;

        /// <summary>Draws the count (then the chance roll) and lays the fractions evenly down the health bar, the last at 0.</summary>
        public void Prepare()
        {
            var n = countRange.RandomInclusive();
            var roll = GameRandom.Range(0f, 1f);
            count = possibility < roll ? 0 : n;
            dropAtTheseHealthUnitPercents = new List<float>(count);
            for (var i = 1; i <= count; i++)
                dropAtTheseHealthUnitPercents.Add(onlyDropWhenDied ? 0f : MathF.Max(0f, 1f - i / (float)count));
        }

        /// <summary>How many throws health at <paramref name="healthUnitPercent"/> has passed since the last call; they count as thrown.</summary>
        public int TakeDueThrows(float healthUnitPercent)
        {
            var due = 0;
            while (droppedCount < count && droppedCount < dropAtTheseHealthUnitPercents.Count
                   && healthUnitPercent <= dropAtTheseHealthUnitPercents[droppedCount])
            {
                droppedCount++;
                due++;
            }
            return due;
        }

        /// <summary>The loot preview: the lowest and highest total value, "5" or "5-12".</summary>
        public string ExpectedAmountText()
        {
            var low = MathUtil.RoundToInt(dropValueMultiplierRange.X * countRange.x);
            var high = MathUtil.RoundToInt(dropValueMultiplierRange.Y * countRange.y);
            return low == high ? low.LargeIntToString() : low.LargeIntToString() + "-" + high.LargeIntToString();
        }
    }
}
