using System.Globalization;

namespace Velmoran.Game.Tests;

/// <summary>
/// The order and timing of each area's staged steps, read from the rig's journal and pinned in one table per area.
/// Times are seconds after the zone entry, to a tenth (a wait ends on the first frame past it).
/// </summary>
public class StageJournalTests
{
    private static string[] Relative(List<StageEntry> journal, double entry) =>
        journal.Select(e => (e.Time - entry).ToString("0.0", CultureInfo.InvariantCulture) + " " + e.Step).ToArray();

    [Fact]
    public void Dawn_prayer_fades_holds_places_prays_222_s_and_hands_back()
    {
        using var p = new DailyLifePlay(kind: 0, mission: 0);
        p.SkipAblutionAndEnterMosque();
        var journal = p.Avatar.Journal = new List<StageEntry>();
        double entry = p.EnterZone("SalahLight");
        p.UntilReleased();
        Assert.Equal(new[]
        {
            "0.0 fade", "0.0 lock",
            "3.0 hide SalahLight", "3.0 hide JoyStick", "3.0 show SalahCam", "3.0 place",
            "6.0 Salah", "6.0 recite",
            "228.1 hide SalahCam", "228.1 show JoyStick", "228.1 GoIdle", "228.1 release",
        }, Relative(journal, entry));
    }

    [Fact]
    public void Arafat_day_prayer_is_followed_by_the_seated_supplication_before_the_release()
    {
        using var p = new HajjPlay(kind: 0, mission: 2);
        p.Load(SceneTable.ArafatScene);
        var journal = p.Avatar.Journal = new List<StageEntry>();
        double entry = p.EnterZone("SalahLight");
        p.UntilReleased();
        Assert.Equal(new[]
        {
            "0.0 fade", "0.0 lock",
            "3.0 hide SalahLight", "3.0 hide Shoes", "3.0 hide JoyStick", "3.0 show SalahCamArafat", "3.0 place",
            "6.0 Salah", "6.0 recite",
            "228.1 hide SalahCamArafat", "228.1 show JoyStick", "228.1 SittingDua",
            "234.1 GoIdle", "234.1 release",
        }, Relative(journal, entry));
    }
}
