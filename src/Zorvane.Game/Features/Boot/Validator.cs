/*
 * Collects a birth date from three dropdowns and decides where boot goes next. Start fills the
 * years, Update toggles the birthday greeting, and Submit checks the choices, stores the date
 * parts and works out the age with AgeOn. From there it either opens the consent panel, whose
 * close button continues the boot, or starts NextScene, which LeaveBoot restarts by name until the
 * social SDK is ready.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Boot;

/// <summary>
/// The date-of-birth panel: offers the years, greets a birthday, checks the three choices, stores the birth date and
/// the age, and moves on to the consent panel (16 or more, consent still open) or out of the boot scene.
/// </summary>
public sealed class Validator : Behaviour
{
    public const string BirthdayText = "HAPPY BIRTHDAY!";
    public const string DatePattern = "d/M/yyyy";
    public const int FirstYear = 1900;
    public const int ConsentAge = 16;

    public Dropdown? Year;
    public Dropdown? Month;
    public Dropdown? Day;
    public int age;
    public List<string> years = [];
    public GameObject? GDPR;
    public GameObject? DateOfBirth;
    public GameObject? AdMob;
    public Label? messageBirthday;
    public Label? messageError;

    private static DateTime Now => DeviceServices.Current.LocalNow;

    protected override void Start()
    {
        // Newest first, from last year down to 1900. Submit reads index 0 as no choice, so the
        // dropdown needs an entry ahead of these.
        for (var y = Now.Year - 1; y >= FirstYear; y--) years.Add(y.ToString(CultureInfo.InvariantCulture));
        Year?.AddOptions(years);
    }

    protected override void Update()
    {
        if (messageBirthday is null || Day is null || Month is null) return;
        var today = Now;
        // Day and month values are option indexes used directly as numbers, so option 1 must be
        // the 1st or January. Index 0 matches no date, which keeps the greeting hidden until both
        // are chosen.
        var birthday = Day.Value == today.Day && Month.Value == today.Month;
        if (birthday) messageBirthday.Text = BirthdayText;
        messageBirthday.GameObject.SetActive(birthday);
    }

    /// <summary>"Enter " followed by the missing parts, in a fixed order and spelling.</summary>
    public static string MissingText(bool dayMissing, bool monthMissing, bool yearMissing)
    {
        var text = new StringBuilder("Enter ");
        if (dayMissing) text.Append("Day");
        // The comma goes in only after an earlier part: month and year missing gives "Enter
        // Month,Year".
        if (monthMissing) text.Append(text.ToString().Contains("Day") ? ",Month" : "Month");
        if (yearMissing) text.Append(text.ToString().Contains("Day") || text.ToString().Contains("Month") ? ",Year" : "Year");
        return text.ToString();
    }

    /// <summary>Completed years from the birth date to now, counted on the calendar from 1 January of year 1.</summary>
    public static int AgeOn(DateTime birth, DateTime now)
    {
        var span = now - birth;
        // A span laid from year 1 ends in year age + 1, hence the minus 1: 15 June 2000 to 15 June
        // 2016 is 5844 days, which reaches 1 January 17 and gives 16. A negative span would fall
        // before the earliest DateTime, so it returns 0 first.
        return span < TimeSpan.Zero ? 0 : DateTime.MinValue.Add(span).Year - 1;
    }

    public void Submit()
    {
        if (Day is null || Month is null || Year is null) return;
        if (Day.Value == 0 || Month.Value == 0 || Year.Value == 0)
        {
            if (messageError is not null)
            {
                messageError.Text = MissingText(Day.Value == 0, Month.Value == 0, Year.Value == 0);
                messageError.GameObject.SetActive(true);
            }

            return;
        }

        messageError?.GameObject.SetActive(false);
        // The year's value is only a list position, so the year itself comes from the caption.
        var yearText = Year.CaptionText?.Text ?? "";
        if (!int.TryParse(yearText, NumberStyles.None, CultureInfo.InvariantCulture, out var year)) return;
        PlayerPrefs.SetInt(PrefKeys.Year, year);
        PlayerPrefs.SetInt(PrefKeys.Month, Month.Value);
        PlayerPrefs.SetInt(PrefKeys.Day, Day.Value);

        var text = Day.Value.ToString(CultureInfo.InvariantCulture) + "/" + Month.Value.ToString(CultureInfo.InvariantCulture) + "/" + yearText;
        // A day the calendar lacks, such as 31/2/2001, stops here before the age and AgeShow are
        // stored, so the date still counts as unanswered.
        if (!DateTime.TryParseExact(text, DatePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var birth)) return;

        age = AgeOn(birth, Now);
        PlayerPrefs.SetInt(PrefKeys.Age, age);
        PlayerPrefs.SetInt(PrefKeys.AgeShow, 1);

        if (PlayerPrefs.GetInt(PrefKeys.ShowGdpr) != 0 || age < ConsentAge)
        {
            // Under 16 the answer is set to no and marked as given without asking; at exactly 16
            // the panel is still shown if consent is open.
            if (age < ConsentAge) PlayerPrefs.SetInt(PrefKeys.Gdpr, 0);
            PlayerPrefs.SetInt(PrefKeys.ShowGdpr, 1);
        }
        else
        {
            DateOfBirth?.SetActive(false);
            GDPR?.SetActive(true);
            return;
        }

        AdMob?.SetActive(true);
        StartCoroutine(nameof(NextScene));
    }

    private IEnumerator NextScene() => LeaveBoot.When(this, nameof(NextScene));
}
