/*
 * Asks PopupManager, over the signal bus, to open at most one popup configured for the location.
 */
namespace Fruvo.Common.ScreenManagement;

public readonly record struct PopupAutoPopupSignal(PopupLocation PopupLocationData);
