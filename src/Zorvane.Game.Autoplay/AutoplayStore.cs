using Zorvane.Engine.Storage;
using Zorvane.Game.Core;

namespace Zorvane.Game.Autoplay;

/// <summary>
/// What the store must hold before the bot starts at the game scene: the first launch's questions answered (an adult
/// who declined personalised ads), and the keyboard scheme chosen, since the bot plays with the keys. Answers a
/// player already gave are kept.
/// </summary>
public static class AutoplayStore
{
    public const int AdultYear = 1990;
    public const int AdultAge = 30;

    public static void Prepare(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.GetInt(PrefKeys.AgeShow) == 0)
        {
            store.SetInt(PrefKeys.Day, 1);
            store.SetInt(PrefKeys.Month, 1);
            store.SetInt(PrefKeys.Year, AdultYear);
            store.SetInt(PrefKeys.Age, AdultAge);
            store.SetInt(PrefKeys.AgeShow, 1);
        }

        if (store.GetInt(PrefKeys.ShowGdpr) == 0)
        {
            store.SetInt(PrefKeys.Gdpr, 0);
            store.SetInt(PrefKeys.ShowGdpr, 1);
        }

        store.SetInt(PrefKeys.Controller, ControlSchemes.Keyboard);
        store.SetInt(PrefKeys.ChooseControl, 1);
    }
}
