/*
 * Car body styles; CarCabin.Of maps each to a cabin preset.
 */
namespace Content.Templates;

public enum CarStyle { Sedan, Hatchback, Sport, Van }
