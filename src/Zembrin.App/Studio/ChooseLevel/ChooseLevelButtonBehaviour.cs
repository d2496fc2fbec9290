using System.Globalization;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>One version on offer in the level choice.</summary>
public sealed class ChooseLevelButtonBehaviour : Behaviour
{
    private Label numberTextField = null!,
        nameTextField = null!;

    /// <summary>The version's index in the song's stored scores, not a score id.</summary>
    public int CorrenpondingScoreId { get; private set; }

    public ChooseLevelControllerBehaviour? ChooseLevelController { get; private set; }

    public string Name => nameTextField.Text;

    public string Number => numberTextField.Text;

    /// <summary>Fills the button as soon as it is made, whether or not its group is shown yet.</summary>
    public void Set(ChooseLevelControllerBehaviour controller, int index, string name, int number)
    {
        (ChooseLevelController, CorrenpondingScoreId) = (controller, index);
        numberTextField = Element.Get<Label>("number-text-field");
        nameTextField = Element.Get<Label>("name-text-field");
        nameTextField.Text = name;
        numberTextField.Text = number.ToString(CultureInfo.InvariantCulture);
        Element.Clicked += OnClickMe;
    }

    public void OnClickMe() => ChooseLevelController?.OnChooseLevelClick(CorrenpondingScoreId);
}
