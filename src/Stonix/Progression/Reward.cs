namespace Stonix;

/// <summary>One reward: money (the amount is money) or a count of dynamite, double-money boosters or rocks.</summary>
public readonly struct Reward : IEquatable<Reward>
{
    public readonly RewardKind Kind;
    public readonly double Amount;
    public Reward(RewardKind kind, double amount) { Kind = kind; Amount = amount; }
    public bool Equals(Reward o) => Kind == o.Kind && Amount.Equals(o.Amount);
    public override bool Equals(object obj) => obj is Reward r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Kind, Amount);
    public override string ToString() => $"{Kind} {Amount}";
}
