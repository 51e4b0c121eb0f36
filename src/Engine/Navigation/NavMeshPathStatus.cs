/*
 * Grades a path; the enum's zero default is PathComplete.
 */
using System.Numerics;

namespace Engine.Navigation;

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }
