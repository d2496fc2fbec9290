using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Driver.Remote;

// One program is both ends: the script that gives commands, and the app that it starts to carry them out.
// A timer of the user's service manager starts the app's program to show a reminder; in a journey, that is this one.
if (Zembrin.Engine.Platform.NotificationScheduler.RunFromTimer(args) is { } shown)
    return shown;
return args is [AppProcess.HostFlag, var options] ? AppHost.Run(options) : await Script.Run(args);
