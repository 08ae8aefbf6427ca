/*
 * Stores the ads-consent answer as 1 or 0 and swaps the question for the matching reply panel.
 * Both answers also set ShowGdpr to 1, which NextIntro tests at the boot start, so the question is
 * not opened there again. Answering does not leave the scene; closing does, through NextIntro.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Ads;

namespace Zorvane.Game.Features.Boot;

/// <summary>The ads-consent panel: yes or no (each remembered and answered by its own panel), the privacy page, close.</summary>
public sealed class GDPR : Behaviour
{
    public const string EventSystemName = ObjectNames.EventSystem;

    public Image? mainPanel;
    public Image? yesPanel;
    public Image? noPanel;

    public void onYesClick()
    {
        PlayerPrefs.SetInt(PrefKeys.Gdpr, 1);
        PlayerPrefs.SetInt(PrefKeys.ShowGdpr, 1);
        mainPanel?.GameObject.SetActive(false);
        yesPanel?.GameObject.SetActive(true);
    }

    public void onNoClick()
    {
        PlayerPrefs.SetInt(PrefKeys.ShowGdpr, 1);
        PlayerPrefs.SetInt(PrefKeys.Gdpr, 0);
        mainPanel?.GameObject.SetActive(false);
        noPanel?.GameObject.SetActive(true);
    }

    public void onPLClick()
    {
        var address = AdServices.Current.Settings.PrivacyPolicyAddress;
        if (string.IsNullOrWhiteSpace(address)) Log.Warning("No privacy-policy address is set");
        else DeviceServices.Current.OpenUrl(address);
    }

    /// <summary>
    /// The leaving routine runs on NextIntro, not here; if the object or its component is missing,
    /// the click does nothing.
    /// </summary>
    public void onCloseClick() => GameObject.Find(EventSystemName)?.GetComponent<NextIntro>()?.StartNextScene();
}
