/*
 * Checks that unpacking a zip either replaces the target folder completely or fails with a
 * ZipExtractionException and leaves the disk as it was. Each test writes data/Quran.zip under its
 * own temporary root, extracts to data/Quran beside it, and then lists the whole root or reads the
 * files back. Because the listing starts above the target, it also shows files that landed next to
 * it and a leftover partial folder.
 */
using System.Text;
using Velmoran.Engine;
using Velmoran.Testing;

namespace Velmoran.Engine.Tests;

public sealed class SafeZipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases apart even
    /// when they run side by side.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmoran-zip-" + Guid.NewGuid().ToString("N"));
    private readonly string data;
    private readonly string target;

    public SafeZipTests()
    {
        // Only data is created; the target stays absent, so a test can tell whether extraction
        // made it.
        data = Path.Combine(root, "data");
        target = Path.Combine(data, "Quran");
        Directory.CreateDirectory(data);
    }

    public void Dispose()
    {
        // An IOException during clean-up, such as a file still being open, must not fail a test
        // that has passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string Archive(params (string Name, string Text)[] entries)
    {
        var path = Path.Combine(data, "Quran.zip");
        File.WriteAllBytes(path, TestPictures.Zip(entries.Select(e => (e.Name, Encoding.UTF8.GetBytes(e.Text)))));
        return path;
    }

    /// <summary>
    /// Paths are relative and sorted, so they can be compared with a fixed list whatever the
    /// temporary folder is.
    /// </summary>
    private string[] EverythingUnderRoot() =>
        Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(root, p)).Order().ToArray();

    [Theory]
    [InlineData("../x.jpg")]
    [InlineData("/abs.jpg")]
    [InlineData("a/../../y.jpg")]
    [InlineData("..\\x.jpg")]
    [InlineData("C:/x.jpg")]
    [InlineData("a/b/../../../z.jpg")]
    public void An_escaping_entry_fails_the_whole_archive_and_writes_nothing(string bad)
    {
        // The bad entry stands between two good ones, so writing entries as they are read would
        // leave 0001.jpg behind.
        var zip = Archive(("0001.jpg", "one"), (bad, "evil"), ("0002.jpg", "two"));

        var e = Assert.Throws<ZipExtractionException>(() => SafeZip.ExtractToDirectory(zip, target));

        Assert.Contains("outside", e.Message);
        Assert.Equal(new[] { Path.Combine("data"), Path.Combine("data", "Quran.zip") }, EverythingUnderRoot());
    }

    [Fact]
    public void A_good_archive_replaces_the_folder_and_keeps_inner_folders()
    {
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "old.jpg"), "old");
        // The entry a/../0003.jpg contains dots but resolves to a place inside the target, so it
        // is accepted. The name ending in a slash makes a folder.
        var zip = Archive(("0001.jpg", "one"), ("sub/", ""), ("sub/0002.jpg", "two"), ("a/../0003.jpg", "three"));

        // With the trailing slash left on, adding .partial to the path would name something inside
        // the target instead of beside it.
        SafeZip.ExtractToDirectory(zip, target + "/");

        Assert.Equal("one", File.ReadAllText(Path.Combine(target, "0001.jpg")));
        Assert.Equal("two", File.ReadAllText(Path.Combine(target, "sub", "0002.jpg")));
        Assert.Equal("three", File.ReadAllText(Path.Combine(target, "0003.jpg")));
        Assert.False(File.Exists(Path.Combine(target, "old.jpg")));
        Assert.False(Directory.Exists(target + ".partial"));
    }

    [Fact]
    public void Bytes_that_are_not_a_zip_fail_with_a_reason()
    {
        var path = Path.Combine(data, "Quran.zip");
        File.WriteAllText(path, "<html><body>Maintenance</body></html>");

        var e = Assert.Throws<ZipExtractionException>(() => SafeZip.ExtractToDirectory(path, target));

        Assert.StartsWith("Not a zip archive", e.Message);
        Assert.False(Directory.Exists(target));
    }

    [Fact]
    public void A_failure_half_way_leaves_no_partial_folder()
    {
        // "a" is written as a file, then "a/b.jpg" needs it to be a folder: the write fails after the first file.
        var zip = Archive(("0001.jpg", "one"), ("a", "file"), ("a/b.jpg", "two"));

        Assert.Throws<ZipExtractionException>(() => SafeZip.ExtractToDirectory(zip, target));

        // The target is missing from the list too, so the first file never became visible there.
        Assert.Equal(new[] { Path.Combine("data"), Path.Combine("data", "Quran.zip") }, EverythingUnderRoot());
    }

    /// <summary>
    /// Each row breaks one limit: a million bytes is one more than 999,999, and two such entries
    /// make 2,000,000, past 1,500,000 although the first alone fits.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 999_999)]
    [InlineData(1_500_000, long.MaxValue)]
    public void An_archive_inflating_past_its_limits_is_refused_and_leaves_nothing(long total, long perEntry)
    {
        var path = Path.Combine(data, "Quran.zip");
        // Zeros compress to almost nothing, so the limits must apply to the inflated bytes, not to
        // the archive's size.
        File.WriteAllBytes(path, TestPictures.Zip(new[] { ("0001.jpg", new byte[1_000_000]), ("0002.jpg", new byte[1_000_000]) }, compressed: true));

        var e = Assert.Throws<ZipExtractionException>(() => SafeZip.ExtractToDirectory(path, target, new ZipLimits(total, perEntry)));
        Assert.Contains("inflates past", e.Message);
        Assert.Equal(new[] { Path.Combine("data"), Path.Combine("data", "Quran.zip") }, EverythingUnderRoot());
        // Limits are inclusive: exactly 2,000,000 in all and 1,000,000 per entry pass, and the
        // earlier refusal does not get in the way.
        SafeZip.ExtractToDirectory(path, target, new ZipLimits(2_000_000, 1_000_000));
        Assert.Equal(2, Directory.GetFiles(target).Length);
    }
}
