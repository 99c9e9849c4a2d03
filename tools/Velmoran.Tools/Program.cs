using System.Globalization;
using Norvale;

// Developer tools for the scripture text and pages:
//   search [TEXT.xml [PLAIN.xml]]   search the plain text, print the vowelled verses
//   print [TEXT.xml]                print one sura
//   download URL START END FOLDER TYPE
//   updater
//   typeset OUT [TEXT.xml]          the archive and verse index under OUT/QuranData/Game/, the pages in OUT/pages/
//   diff A.png B.png [OUT.png]      how many pixels two screenshots differ in, and where (marked red in OUT)
string Text(int i) => args.Length > i ? args[i] : Velmoran.Game.QuranXmlLoader.Resolve(Velmoran.Game.QuranXmlLoader.DefaultPath);

switch (args.FirstOrDefault())
{
    case "search":
        Data.PathToQuranWithTashkeel = Text(1);
        Data.PathToQuranWithoutTashkeel = args.Length > 2 ? args[2] : Text(1);
        Data.Init();
        QuranConsole.Search(Console.In, Console.Out);
        return 0;
    case "print":
        Data.PathToQuranWithTashkeel = Data.PathToQuranWithoutTashkeel = Text(1);
        Data.Init();
        QuranConsole.PrintSura(Console.In, Console.Out);
        return 0;
    case "download":
        string url = args.Length > 1 ? args[1] : QDownloader.QuranArabicURL;
        int start = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        int end = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 620;
        string folder = args.Length > 4 ? args[4] : QDownloader.QuranSaveToPath;
        await QDownloader.DownloadAll(url, start, end, folder, args.Length > 5 ? args[5] : ".jpg");
        return 0;
    case "typeset":
        return Velmoran.Tools.Typeset.Run(args.Length > 1 ? args[1] : "pages", Text(2), Console.Out);
    case "diff" when args.Length is 3 or 4:
        return Velmoran.Tools.ScreenshotDiff.Run(args[1], args[2], Console.Out, marked: args.Length == 4 ? args[3] : null);
    case "updater":
        Updater.Run(Console.In, Console.Out);
        return 0;
    default:
        Console.Error.WriteLine("usage: Velmoran.Tools search|print|download|typeset|diff|updater ...");
        return 2;
}
