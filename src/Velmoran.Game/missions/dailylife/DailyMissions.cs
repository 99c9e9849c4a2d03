namespace Velmoran.Game;

/// <summary>The sky a daily mission starts under; a mission that keeps the scene's own sky says so.</summary>
public enum DailySky { Unchanged, Day, Night, Sunset }

/// <summary>What is lit or shown when a daily mission starts.</summary>
public enum DailyOpening { Ablution, Alms, Azkar, Feeding, Recitation, Quiz }

/// <summary>The place inside the mosque that lights when the avatar enters it.</summary>
public enum MosquePlace { None, TwoUnits, FourUnits, ThreeUnits, Recitation }

/// <summary>One daily mission: its number (the stored "DailyLifeCurrentMission"), sky, opening and mosque place.</summary>
public sealed record DailyMission(int number, DailySky sky, DailyOpening opening, MosquePlace place);

/// <summary>The ten daily missions in play order, as the Hajj chain lists its missions.</summary>
public static class DailyMissions
{
    public static readonly IReadOnlyList<DailyMission> All = new DailyMission[]
    {
        new(0, DailySky.Night, DailyOpening.Ablution, MosquePlace.TwoUnits),     // dawn prayer
        new(1, DailySky.Day, DailyOpening.Alms, MosquePlace.None),
        new(2, DailySky.Day, DailyOpening.Ablution, MosquePlace.FourUnits),      // noon prayer
        new(3, DailySky.Day, DailyOpening.Azkar, MosquePlace.None),
        new(4, DailySky.Day, DailyOpening.Feeding, MosquePlace.None),
        new(5, DailySky.Day, DailyOpening.Ablution, MosquePlace.FourUnits),      // afternoon prayer
        new(6, DailySky.Day, DailyOpening.Recitation, MosquePlace.Recitation),
        new(7, DailySky.Sunset, DailyOpening.Ablution, MosquePlace.ThreeUnits),  // sunset prayer
        new(8, DailySky.Unchanged, DailyOpening.Quiz, MosquePlace.None),
        new(9, DailySky.Night, DailyOpening.Ablution, MosquePlace.FourUnits),    // night prayer
    };

    /// <summary>The mission of that number; null outside the table.</summary>
    public static DailyMission? Of(int number) => number >= 0 && number < All.Count ? All[number] : null;
}
