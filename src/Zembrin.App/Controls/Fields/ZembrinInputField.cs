using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>The app's text field.</summary>
public class ZembrinInputField : TextField;
