/*
 * Checks which first values in the service's reply count as a verified teacher.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Sharing.Verification;

namespace Zembrin.App.Tests.Sharing;

public class TeacherVerificationTests
{
    /// <summary>
    /// Halves round to even, so 0.5 becomes 0 and 1.5 becomes 2, and neither verifies. A number in
    /// quotes is read as a number, while other text verifies nothing.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("1.4", true)]
    [InlineData("0.5", false)]
    [InlineData("1.5", false)]
    [InlineData("0", false)]
    [InlineData("\"1\"", true)]
    [InlineData("\"yes\"", false)]
    public void The_reply_verifies_when_its_first_value_rounds_to_one(string first, bool isVerified) =>
        Assert.Equal(isVerified, TeacherVerificatorBehaviour.IsVerified(JToken.Parse(first)));
}
