global using Zembrin.App.Core;
global using Zembrin.App.Utils;
