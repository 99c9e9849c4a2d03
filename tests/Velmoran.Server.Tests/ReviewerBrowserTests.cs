/*
 * Drives the whole reviewer exchange through a real browser: a recitation is uploaded over HTTP,
 * the reviewer signs in, loads it in the player and answers, and the stored row and reply file are
 * compared with what was sent. Browser starts the driver, PageShows waits for text after a form
 * post, and RecitationTestsAudio builds the sound for both directions. The test also opens the
 * server's database file through its own RecitationStore, so the name Hafiz Keltor has to agree in
 * the store, the upload and the query.
 */
using System.Net.Http.Headers;
using System.Text;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using Velmoran.Server;

namespace Velmoran.Server.Tests;

/// <summary>The reviewers' page in a real headless Chromium (the Debian chromium and chromium-driver packages).</summary>
public class ReviewerBrowserTests
{
    private const string Chromium = "/usr/bin/chromium", Driver = "/usr/bin/chromedriver";

    private static ChromeDriver Browser()
    {
        Assert.True(File.Exists(Chromium) && File.Exists(Driver), "install the chromium and chromium-driver packages (as .ci/run does)");
        var options = new ChromeOptions { BinaryLocation = Chromium };
        // Chromium will not start as root with its sandbox on, and /dev/shm is often too small for
        // it in a container, hence two of these switches.
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--window-size=1000,900");
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver)!, Path.GetFileName(Driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    // A click that posts a form may return before the next page has loaded.
    private static async Task PageShows(ChromeDriver browser, string text)
    {
        // Polls every 50 ms for up to 15 seconds. The assertion after the loop reads the page once
        // more, so a timeout fails with the missing text.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline && !SafeSource(browser).Contains(text, StringComparison.Ordinal))
            await Task.Delay(50);
        Assert.Contains(text, SafeSource(browser));
    }

    private static string SafeSource(ChromeDriver browser)
    {
        // The driver can throw while one page replaces another. The empty string then means "not
        // yet", and PageShows goes on polling.
        try { return browser.PageSource; }
        catch (WebDriverException) { return ""; }
    }

    [Fact]
    public async Task AReviewerSignsInListensAndAnswersInTheBrowser()
    {
        await using var s = await RunningServer.StartAsync();
        var amal = await s.SignUp("amal@example.org", name: "Amal");
        var reviewer = await s.SignUp("keltor@example.org", "keltor12", "Keltor");
        // Ties the account's localId to the name that the upload below sends as hafiz_name.
        new RecitationStore(Path.Combine(s.Folder, "velmoran.db")).SetReviewer((string)reviewer["localId"]!, "Hafiz Keltor");
        var wav = RecitationTestsAudio.Wav(22050);
        using (var upload = new HttpRequestMessage(HttpMethod.Post, s.Server.Address + VelmoranServer.GamePrefix + Recitations.UploadPath))
        {
            var form = new MultipartFormDataContent();
            foreach (var (k, v) in new[] { ("action", "level upload"), ("hafiz_name", "Hafiz Keltor"), ("hafiz_responce", "0"), ("msg_count", "1") })
                form.Add(new StringContent(v, Encoding.UTF8), k);
            var file = new ByteArrayContent(wav);
            file.Headers.ContentType = new MediaTypeHeaderValue("audio/wav");
            form.Add(file, "myimage", "amal@example.org01-03-2026-09-03-0712.wav");
            upload.Content = form;
            upload.Headers.Authorization = new("Bearer", (string)amal["idToken"]!);
            using var res = await s.Http.SendAsync(upload);
            res.EnsureSuccessStatusCode();
        }
        // A file input takes a path from SendKeys, so the reply has to exist on disk.
        var reply = Path.Combine(s.Folder, "reply.wav");
        await File.WriteAllBytesAsync(reply, RecitationTestsAudio.Wav(4410));

        using var browser = Browser();
        browser.Navigate().GoToUrl(s.Server.Address + Recitations.ReviewerPage);
        browser.FindElement(By.Name("email")).SendKeys("keltor@example.org");
        browser.FindElement(By.Name("password")).SendKeys("wrong-password");
        browser.FindElement(By.Id("signin")).Click();
        await PageShows(browser, "The e-mail or the password is wrong.");
        // The refused sign-in loaded a new page, so the fields are looked up again; the old
        // elements would be stale.
        browser.FindElement(By.Name("email")).SendKeys("keltor@example.org");
        browser.FindElement(By.Name("password")).SendKeys("keltor12");
        browser.FindElement(By.Id("signin")).Click();

        await PageShows(browser, "Recitations for Hafiz Keltor");
        Assert.Equal("Recitations for Hafiz Keltor", browser.FindElement(By.TagName("h1")).Text);
        var audio = browser.FindElement(By.TagName("audio"));
        // The player can load the recitation: the browser reads its length from the WAV.
        ((IJavaScriptExecutor)browser).ExecuteScript("arguments[0].preload = 'auto'; arguments[0].load();", audio);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        object? duration = null;
        // The duration is NaN until the player has read the WAV header, and the script turns that
        // into null to keep the loop going. 22050 samples at 44100 a second make 0.5 seconds.
        // After a timeout null converts to 0, which the range below rejects.
        while (DateTime.UtcNow < deadline && (duration = ((IJavaScriptExecutor)browser).ExecuteScript("return isNaN(arguments[0].duration) ? null : arguments[0].duration;", audio)) is null)
            await Task.Delay(100);
        Assert.InRange(Convert.ToDouble(duration, System.Globalization.CultureInfo.InvariantCulture), 0.45, 0.55);

        browser.FindElement(By.Name("reply")).SendKeys(reply);
        browser.FindElement(By.Name("mistakes")).SendKeys("Madd in ayah 2");
        var shot = Environment.GetEnvironmentVariable("VELMORAN_REVIEWER_SCREENSHOT");
        if (!string.IsNullOrEmpty(shot)) browser.GetScreenshot().SaveAsFile(shot);
        browser.FindElement(By.CssSelector("form[enctype] button")).Click();
        await PageShows(browser, "No recitation is waiting for you.");
        Assert.Contains("1 answered.", browser.PageSource);

        // Single also fails if the answer had added a second row for this reviewer.
        var row = new RecitationStore(Path.Combine(s.Folder, "velmoran.db")).Assigned("Hafiz Keltor").Single();
        Assert.Equal(("1", "Madd in ayah 2"), (row.Answered, row.Mistakes));
        Assert.Equal(await File.ReadAllBytesAsync(reply), await File.ReadAllBytesAsync(Path.Combine(s.Folder, "audio", row.ReplyFile)));
    }
}

internal static class RecitationTestsAudio
{
    public static byte[] Wav(int samples)
    {
        // The RIFF size counts what follows its own field: 36 header bytes plus two bytes a
        // sample, so 4410 samples give 8856 in a file of 8864 bytes. The u8 literals matter,
        // because BinaryWriter puts a length before a string.
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8); w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.06) * 8000));
        return ms.ToArray();
    }
}
