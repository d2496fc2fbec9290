using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Driver.Remote;

// One program is both ends: the script that gives commands, and the app that it starts to carry them out.
return args is [AppProcess.HostFlag, var options] ? AppHost.Run(options) : await Script.Run(args);
