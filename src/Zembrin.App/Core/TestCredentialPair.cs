/*
 * Holds one test login, which TestConfig keys by the text typed.
 */
namespace Zembrin.App.Core;

public sealed class TestCredentialPair
{
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
}
