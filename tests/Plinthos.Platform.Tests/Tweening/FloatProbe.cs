namespace Plinthos.Platform.Tests.Tweening;

/// <summary>A float property that counts how often a tween reads and writes it.</summary>
internal sealed class FloatProbe(float value = 0f)
{
    public float Value { get; set; } = value;

    public int Reads { get; private set; }

    public int Writes { get; private set; }

    public float Get()
    {
        Reads++;
        return Value;
    }

    public void Set(float value)
    {
        Writes++;
        Value = value;
    }
}
