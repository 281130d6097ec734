using System.Globalization;

namespace Plinthos.Tests.Soak;

/// <summary>How long the soak players play: a few games normally, more with <c>PLINTHOS_SOAK_GAMES</c>.</summary>
public static class SoakRun
{
    public const string GAMES_VARIABLE = "PLINTHOS_SOAK_GAMES";
    public const string SEED_VARIABLE = "PLINTHOS_SOAK_SEED";

    public static int Games(int normal) => Number(GAMES_VARIABLE) ?? normal;

    public static int Seed => Number(SEED_VARIABLE) ?? 4242;

    private static int? Number(string variable) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
}
