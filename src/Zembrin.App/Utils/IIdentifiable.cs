namespace Zembrin.App.Utils;

/// <summary>A value that can tell whether another one stands for the same thing.</summary>
public interface IIdentifiable
{
    bool IdentityEquals(IIdentifiable? other);
}
