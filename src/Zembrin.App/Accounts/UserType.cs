/*
 * SetUserLevel casts the service's number to this enum, so the order matters: Regular is 0,
 * TeacherVerified 3.
 */
namespace Zembrin.App.Accounts;

public enum UserType
{
    Unknown = -1,
    Regular,
    Student,
    TeacherNonVerified,
    TeacherVerified,
}
