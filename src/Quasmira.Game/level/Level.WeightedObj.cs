namespace Quasmira.Game;

public partial class Level
{
    /// <summary>An entry of a weighted random choice, ordered by weight alone.</summary>
    public class WeightedObj<T>(T obj, float weight) : IComparable<WeightedObj<T>>
    {
        public T obj = obj;
        public float weight = weight;

        public int CompareTo(WeightedObj<T>? other)
        {
            if (other is null) return 1;
            if (weight < other.weight) return -1;
            if (weight > other.weight) return 1;
            return 0;
        }
    }
}
