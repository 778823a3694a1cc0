namespace Stonix.Engine;

/// <summary>A float that is either constant or drawn uniformly between two bounds. Converts from a float.</summary>
public struct FloatRange
{
    public float Min, Max;
    public FloatRange(float value) { Min = value; Max = value; }
    public FloatRange(float min, float max) { Min = min; Max = max; }
    public static FloatRange Between(float min, float max) => new(min, max);
    public static implicit operator FloatRange(float v) => new(v);
    public readonly bool IsConstant => Min == Max;
    /// <summary>The larger bound (the longest a start lifetime can be, for example).</summary>
    public readonly float Upper => Max > Min ? Max : Min;
    public readonly float Lerp(float t) => Min + (Max - Min) * t;
    public override readonly string ToString() => IsConstant ? Min.ToString("0.###") : $"[{Min:0.###}, {Max:0.###}]";
}
