/*
 * Pins the number, the name and the underlying type of enum members that are saved or reported,
 * one table row per member. Reordering or renaming a member breaks its row. A member without a row
 * is not checked, so a new one needs its own.
 */
using OrchardArc.Foundation;

namespace OrchardArc.Tests.Foundation;

public sealed class EnumNumbersTests
{
    // These numbers are in players' saves and the names in the analytics reports: they never change.
    public static TheoryData<Enum, int, string> Members => new()
    {
        { GameColor.Red, 0, "Red" },
        { GameColor.Green, 1, "Green" },
        { GameColor.Yellow, 2, "Yellow" },
        { GameColor.Orange, 3, "Orange" },
        { SceneType.SunnyForest, 0, "SunnyForest" },
        { SceneType.Mountains, 1, "Mountains" },
        { SessionEndResult.Victory, 0, "Victory" },
        { SessionEndResult.DefeatByArrowsCount, 1, "DefeatByArrowsCount" },
        { SessionEndResult.DefeatByMissing, 2, "DefeatByMissing" },
        { TutorialStep.Gameplay, 0, "Gameplay" },
        { TutorialStep.Collection, 1, "Collection" },
        { TutorialStep.RewardsWindow, 2, "RewardsWindow" },
        { SpawnQueueFillerType.Begginer, 0, "Begginer" },
        { SpawnQueueFillerType.WithComboNormal, 1, "WithComboNormal" },
        { SpawnQueueFillerType.WithComboReversed, 2, "WithComboReversed" },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Every_member_keeps_its_number_and_name(Enum member, int number, string name)
    {
        // Checked apart from the number, since a byte enum would convert to the same values.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(member.GetType()));
        Assert.Equal(number, Convert.ToInt32(member, System.Globalization.CultureInfo.InvariantCulture));
        // The spelling is part of what is kept, so Begginer has to stay as it is.
        Assert.Equal(name, member.ToString());
    }
}
