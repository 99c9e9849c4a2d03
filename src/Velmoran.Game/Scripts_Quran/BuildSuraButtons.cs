using Velmoran.Engine;

namespace Norvale;

/// <summary>Turns the 114 prepared button holders of the reader into the sura index.</summary>
public static class BuildSuraButtons
{
    /// <summary>Label text of each sura button, entry n − 1 for sura n.</summary>
    public static readonly List<string> SuraNames = new();

    public static void InitilizeUI(Main reader, Transform navParent)
    {
        SuraNames.Clear();
        Action settings = reader.SettingsToggle; // one handler shared by every button
        int code = 93;
        for (int i = 0; i < SuraTable.SuraCount && i < navParent.childCount; i++)
        {
            int sura = i + 1;
            var holder = navParent.GetChild(i);
            if (holder.childCount == 0) continue;
            var button = holder.GetChild(0).gameObject;
            button.name = "Sura_" + Velmoran.Engine.NumberText.Int(sura);

            if (i == 35) code = 161;
            if (i == 47 || i == 56) code++;
            string label = ((char)code).ToString();
            if (button.GetComponentInChildren<Text>() is { } text) text.text = label;
            SuraNames.Add(label);
            code++;

            if (button.GetComponent<Button>() is { } b)
            {
                b.onClick.AddListener(() => reader.GotoSura(sura));
                b.onClick.AddListener(settings);
            }
        }
    }
}
