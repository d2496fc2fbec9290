/*
 * Pairs a course id with a module id, compared by value.
 */
namespace Zembrin.App.Core;

public sealed record ZemLearnSessionReference(int CourseId, int ModuleId);
