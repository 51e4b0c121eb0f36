/*
 * A kind without its own case in EmojiFaces becomes a blank yellow disc.
 */
namespace Content.Templates;

public enum EmojiKind { Happy, Angry, Scared, Love, Laugh }
