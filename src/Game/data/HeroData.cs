using System;

/// <summary>A stored record with no fields of its own: only its storage key.</summary>
[Serializable]
public class HeroData : E_StoredObject
{
}
