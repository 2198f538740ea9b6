/*
 * Names the user's consent region, Unknown until the network is initialised.
 */
namespace Velmora.Services;

public enum ConsentGeography { Unknown, Gdpr, Other }
