using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>The app's sign that something is under way.</summary>
public class LoadingIcon : Spinner;
