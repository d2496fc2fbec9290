namespace Zembrin.AudioEngine.Core;

/// <summary>Moves samples between a ring and something too slow for the audio thread.</summary>
internal interface IPump
{
    /// <summary>Moves one chunk; false when there was nothing to do. May be called from two threads at once.</summary>
    bool Step();
}
