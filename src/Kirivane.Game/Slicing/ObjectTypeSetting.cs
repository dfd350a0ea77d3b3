using Kirivane.Engine.Objects;

namespace Kirivane.Game.Slicing;

/// <summary>Labels a placed course object by kind.</summary>
public class ObjectTypeSetting : Component
{
    [Stored] public ObjectType m_ObjType;

    public ObjectType objTyope => m_ObjType;
}
