/*
 * Selects how an Image draws; Simple, the zero value, is its default.
 */
namespace Tesmo.Engine.UI;

public enum ImageType { Simple, FilledHorizontal, FilledRadial }
