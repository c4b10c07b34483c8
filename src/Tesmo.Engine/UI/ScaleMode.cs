/*
 * Fitting choices for RawImage, which starts at Cover, not the zero value Stretch.
 */
namespace Tesmo.Engine.UI;

public enum ScaleMode { Stretch, Fit, Cover }
