/*
 * Fixes the exact strings by which code finds trigger zones and drives animators, so a constant
 * and the tag or animator parameter it names must change together. Zone tags are compared when a
 * collider is entered, as in aqsaCollider, while avatar triggers go through StageRig.Trigger,
 * which also writes the string into the journal. Some words, such as "Wuddu" and "Pick", occur in
 * more than one class but are independent values.
 */
namespace Velmoran.Game;

/// <summary>Tags of the trigger zones the avatar walks into.</summary>
public static class ZoneTag
{
    public const string Wuddu = "Wuddu";
    public const string Salah = "Salah";
    public const string ZuhrSalah = "ZuhrSalah";
    public const string MagribSalah = "MagribSalah";
    public const string DLMasjid = "DLMasjid";
    public const string ExitMasjid = "ExitMasjid";
    public const string Zakat = "Zakat";
    public const string Zakat1 = "Zakat1";
    public const string Zakat2 = "Zakat2";
    public const string Feed = "Feed";
    public const string Feed2 = "Feed2";
    public const string Feed3 = "Feed3";
    public const string Dua = "Dua";
    public const string Recitation = "Recitation";
    public const string SalahHome = "SalahHome";
    public const string Round1 = "Round1";
    public const string Round2 = "Round2";
    /// <summary>
    /// aqsaCollider ignores colliders without this tag and counts each entry with it, so the second
    /// entry opens textPanel[1] whichever target was reached.
    /// </summary>
    public const string Targets = "Targets";
    public const string Tawaf = "Tawaf";
    public const string HairCut = "HairCut";
    public const string Guide = "Guide";
    public const string TawafCounter = "TawafCounter";
    public const string HajraAswad = "HajraAswad";
    public const string MaqamIbrahim = "MaqamIbrahim";
    public const string Drop = "Drop";
    public const string GameShop = "GameShop";
    public const string WakeUp = "WakeUp";
    public const string Pick = "Pick";
    public const string AqsaEnter = "AqsaEnter";
    /// <summary>The avatar's own tag.</summary>
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
}

/// <summary>Triggers of the avatar's animator.</summary>
public static class AvatarAnimatorTrigger
{
    public const string Wuddu = "Wuddu";
    public const string Salah = "Salah";
    /// <summary>
    /// The value starts with a digit, which a C# identifier cannot, so name and value differ;
    /// PrayerVariant.Of(4) pairs it with clip 1 and 383.36 seconds.
    /// </summary>
    public const string Rakat4 = "4Rakat";
    public const string Rakat3 = "3Rakat";
    public const string SittingDua = "SittingDua";
    /// <summary>
    /// Set when a prayer is released and when an ablution is skipped; an ablution that runs to its
    /// end does not set it.
    /// </summary>
    public const string GoIdle = "GoIdle";
    public const string QuranRead = "QuranRead";
    public const string Zakat = "Zakat";
    public const string Throw = "Throw";
    public const string Talking = "Talking";
    public const string EidSalah = "EidSalah";
    public const string Pick = "Pick";
    public const string Drop = "Drop";
}

/// <summary>Parameters of other characters' and props' animators.</summary>
public static class NpcAnimatorTrigger
{
    public const string Zakat = "Zakat";
    public const string EidNimaz = "EidNimaz";
    /// <summary>
    /// A bool, not a trigger: navGuide rewrites it each frame from the distance left, and
    /// GuideMotion reads it to swing the arms.
    /// </summary>
    public const string IsWalking = "IsWalking";
    public const string Walk = "Walk";
    public const string Sleep = "Sleep";
    public const string Wakeup = "Wakeup";
    public const string Idle = "Idle";
    public const string Talk = "Talk";
    public const string Eat_D = "Eat_D";
    public const string Base = "Base";
}
