namespace Zembrin.Audio;

public static partial class Timeline
{
    /// <summary>Whole beats and a part of the next. A value, so that reading it every frame allocates nothing.</summary>
    public record struct Position(int Beat, float Fraction) : IComparable<Position>
    {
        /// <summary>Moves the position <em>earlier</em> by that time at the timeline's tempo; a negative time moves it later.</summary>
        public void AddSeconds(double seconds)
        {
            var (beats, part) = Lib.SecondsToPosition(seconds);
            var moved = Fraction + Beat - (beats + part);
            Beat = (int)moved;
            Fraction = moved - Beat;
        }

        public readonly int CompareTo(Position other) =>
            Beat != other.Beat ? Beat.CompareTo(other.Beat) : Fraction.CompareTo(other.Fraction);

        public static Position operator +(Position left, Position right)
        {
            var sum = left.Fraction + right.Fraction;
            return new(left.Beat + right.Beat + (int)sum, sum - (int)sum);
        }

        public static Position operator -(Position left, Position right)
        {
            var difference = left.Fraction - right.Fraction;
            var borrow = (int)MathF.Floor(difference);
            return new(left.Beat - right.Beat + borrow, difference - borrow);
        }

        public static bool operator <(Position left, Position right) => left.CompareTo(right) < 0;

        public static bool operator >(Position left, Position right) => left.CompareTo(right) > 0;

        public static bool operator <=(Position left, Position right) => left.CompareTo(right) <= 0;

        public static bool operator >=(Position left, Position right) => left.CompareTo(right) >= 0;
    }
}
