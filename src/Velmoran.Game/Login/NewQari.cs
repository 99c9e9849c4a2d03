/*
 * Submits a registration form. PostQariData copies the input texts into fields, then starts a
 * coroutine that posts them to the address set in Awake. The outcome goes out as a LoginManager
 * notification; success swaps uploadPanel for QariPanel, while failure only hides uploadPanel.
 */
using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The reviewer registration form: its four fields go to the server as a URL-encoded form.</summary>
public sealed class NewQari : Behaviour
{
    public const string SentTitle = "Data Uploaded";
    public const string SentMessage = "Your Information has been submitted. We will contact you in future.";

    /// <summary>
    /// Awake overwrites this, so a value assigned earlier is lost.
    /// </summary>
    public string uploadURL = "";
    public GameObject? uploadPanel, QariPanel;
    public InputField? enterEmail, enterName, enterMobileNo, enterCountryName;
    public string email = "", mobileNo = "", countryName = "";
    public new string name = "";

    protected override void Awake() => uploadURL = GameServer.Address(GameServer.RegistrationPath);

    public void PostQariData()
    {
        // An input that is not assigned leaves its field as it was, and that older value is
        // posted.
        if (enterEmail is not null) email = enterEmail.text;
        if (enterName is not null) name = enterName.text;
        if (enterMobileNo is not null) mobileNo = enterMobileNo.text;
        if (enterCountryName is not null) countryName = enterCountryName.text;
        StartCoroutine(postRequest());
    }

    public IEnumerator postRequest()
    {
        // The using spans the yield because error and text are read after the wait; the request is
        // disposed when the iterator ends.
        using var www = WebRequest.PostForm(uploadURL, new KeyValuePair<string, string>[]
        {
            new("hafiz_name", name), new("hafiz_gmail", email), new("hafiz_phoneno", mobileNo), new("hafiz_country", countryName),
        });
        yield return www.SendWebRequest();
        if (GameServer.Failed(www))
        {
            LoginManager.Instance?.ShowNotificationMassage("erroe", www.error);
            Debug.LogError("erroe" + www.error);
            uploadPanel?.SetActive(false);
        }
        else
        {
            LoginManager.Instance?.ShowNotificationMassage(SentTitle, SentMessage);
            Debug.Log(www.text);
            uploadPanel?.SetActive(false);
            QariPanel?.SetActive(true);
        }
    }
}
