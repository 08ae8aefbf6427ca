using System.Diagnostics.CodeAnalysis;

// The game keeps the names its written behaviour gives these members, though they break the house's casing rules:
// other parts and the tests call them by these names.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Zorvane.Game.Features.Boot.GDPR.onYesClick", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Zorvane.Game.Features.Boot.GDPR.onNoClick", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Zorvane.Game.Features.Boot.GDPR.onPLClick", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Zorvane.Game.Features.Boot.GDPR.onCloseClick", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Zorvane.Game.Features.Enemies.EnemyScript.InvisibleButton", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Zorvane.Game.Features.Enemies.EnemyScript.AmITeleporting", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Zorvane.Game.Features.Enemies.Skills.Zova", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Zorvane.Game.Features.Online.Leaderboard.url", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Zorvane.Game.Features.Online.LocalData.detail", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Zorvane.Game.Features.Online.LocalData.url", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Zorvane.Game.Features.Online.SignInDetails.details", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Zorvane.Game.Features.Online.SignInDetails.url", Justification = "written name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Zorvane.Game.Services.Ads.IFreeCoinsOffer.buttonText", Justification = "written name")]
