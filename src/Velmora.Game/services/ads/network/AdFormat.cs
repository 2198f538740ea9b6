/*
 * Names the ad kinds that select a request's key and callbacks.
 */
namespace Velmora.Services;

public enum AdFormat { Rewarded, Interstitial, Banner, MRec }
