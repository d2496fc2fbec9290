/*
 * Three stages of choosing a profile; NotSelected, being zero, is the default.
 */
namespace Zembrin.App.Accounts;

public enum ProfileSelectionState
{
    NotSelected,
    Selecting,
    Selected,
}
