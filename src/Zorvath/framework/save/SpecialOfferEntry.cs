namespace Zorvath.Framework.Save;

/// <summary>One configured special offer: its package id and how often it can be bought.</summary>
public readonly record struct SpecialOfferEntry(string Id, int MaxBuys);
