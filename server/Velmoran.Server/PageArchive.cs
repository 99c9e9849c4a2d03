using Velmoran.Scripture;

namespace Velmoran.Server;

/// <summary>Where the page archive comes from; gives the path of a ready archive file.</summary>
public interface IPageArchiveSource
{
    string Prepare(string dataFolder, ILogger log);
}

/// <summary>
/// The typeset edition: laid out and drawn from the scripture text once, kept in the data folder as
/// QuranData/Game/Quran.zip (with its verse index beside it), and checked before a kept file is used again.
/// Each step is logged while it builds.
/// </summary>
public sealed class TypesetPageArchive(Func<Edition>? layout = null, int pages = Edition.PageCount) : IPageArchiveSource
{
    public string Prepare(string dataFolder, ILogger log) =>
        EditionArchive.Prepare(dataFolder, line => log.LogInformation("{Progress}", line), layout, pages);
}
